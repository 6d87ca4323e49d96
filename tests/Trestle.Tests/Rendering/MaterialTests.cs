/*
 * Checks how Material stores named floats and colours, its base colour and its draw order.
 * Properties can be reached by plain name or through a MaterialProperty made from that name, and
 * the tests mix the two forms to show that they reach the same stored value. Others check that
 * refused writes leave no trace and that clones share no values with their source.
 */
using System.Numerics;
using Trestle.Rendering;

namespace Trestle.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Float_and_colour_properties_are_kept_by_name()
    {
        var material = new Material(new Vector4(0.2f, 0.4f, 0.6f, 1f), "Skin");
        material.SetFloat(Material.HandColorPower, 0.75f);
        material.SetColor(Material.EmissionColor, new Vector4(0.1f, 0.2f, 0.3f, 1f));
        // The second write to the same name must replace the first, so the read below expects 1
        // and not 0.75.
        material.SetFloat(Material.HandColorPower, 1f);

        Assert.Equal(1f, material.GetFloat("_HandColorPower"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), material.GetColor("_EmissionColor"));
        Assert.True(material.HasProperty("_HandColorPower"));
        Assert.True(material.HasProperty("_EmissionColor"));
        // Names are case-sensitive: the same letters in lower case are a different, missing
        // property.
        Assert.False(material.HasProperty("_handcolorpower"));
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), material.BaseColor);
    }

    [Fact]
    public void Missing_properties_read_as_zero_and_are_not_created_by_reading()
    {
        var material = new Material();

        Assert.Equal(0f, material.GetFloat("_Missing"));
        Assert.Equal(Vector4.Zero, material.GetColor("_Missing"));
        // GetFloat returns 0 both for a missing property and for one set to 0. TryGetFloat and
        // HasProperty are what tell the two apart.
        Assert.False(material.TryGetFloat("_Missing", out _));
        Assert.False(material.HasProperty("_Missing"));
    }

    [Fact]
    public void Bad_names_and_values_are_refused()
    {
        var material = new Material();
        Assert.Throws<ArgumentException>(() => material.SetFloat("", 1f));
        // Assert.Throws accepts only the exact type, so a null name must give ArgumentException
        // itself and not the derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => material.GetColor(null!));
        Assert.Throws<ArgumentException>(() => material.SetFloat("_X", float.NaN));
        Assert.False(material.HasProperty("_X"));
        Assert.Throws<ArgumentOutOfRangeException>(() => material.DrawOrder = -1);
        // LastDrawOrder is the upper limit, so one more is already out of range, just as -1 is
        // below the lower limit of 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => material.DrawOrder = Material.LastDrawOrder + 1);
        Assert.Equal(0, material.DrawOrder);
    }

    [Fact]
    public void A_clone_is_independent_of_its_original()
    {
        var original = new Material(new Vector4(1, 1, 0, 1), "Coat") { Transparent = true, DrawOrder = 2 };
        original.SetFloat("_Gloss", 0.5f);
        original.SetColor(Material.EmissionColor, Vector4.One);

        var clone = original.Clone();
        clone.SetFloat("_Gloss", 0.9f);
        clone.SetFloat("_Extra", 2f);
        clone.BaseColor = Vector4.Zero;
        // The clone was changed above, and here the original is changed after cloning, so
        // independence is checked in both directions.
        original.SetColor(Material.EmissionColor, Vector4.Zero);

        Assert.Equal("Coat", clone.Name);
        Assert.True(clone.Transparent);
        Assert.Equal(2, clone.DrawOrder);
        Assert.Equal(0.5f, original.GetFloat("_Gloss"));
        Assert.False(original.HasProperty("_Extra"));
        Assert.Equal(new Vector4(1, 1, 0, 1), original.BaseColor);
        Assert.Equal(Vector4.One, clone.GetColor(Material.EmissionColor));
    }

    [Fact]
    public void A_property_resolved_once_is_the_same_property_as_its_name()
    {
        var material = new Material();
        var glow = MaterialProperty.Of("_Glow");
        material.SetFloat(glow, 0.5f);
        material.SetColor("_Tint", new Vector4(1, 0, 0, 1));
        // The float is written through the resolved property first and then by name. Reading 0.75
        // through the property shows that both forms address one value.
        material.SetFloat("_Glow", 0.75f);

        Assert.Equal(0.75f, material.GetFloat(glow));
        Assert.Equal(new Vector4(1, 0, 0, 1), material.GetColor(MaterialProperty.Of("_Tint")));
        Assert.Equal(MaterialProperty.Of("_Glow"), glow);
        Assert.NotEqual(MaterialProperty.Of("_glow"), glow);

        // A float and a colour of one name are two values.
        Assert.Equal(0f, material.GetColor(glow).X);
        Assert.Throws<ArgumentException>(() => MaterialProperty.Of(""));
    }

    [Fact]
    public void Many_properties_are_all_kept()
    {
        var material = new Material();
        for (var i = 0; i < 20; i++)
        {
            material.SetFloat("_P" + i, i);
        }

        // The clone is taken before _P3 changes, so it must still hold 3 there while the material
        // holds -1. Twenty entries also test that the storage grows without losing or mixing up
        // values.
        var clone = material.Clone();
        material.SetFloat("_P3", -1f);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(i == 3 ? -1f : i, material.GetFloat("_P" + i));
            Assert.Equal(i, clone.GetFloat("_P" + i));
        }
    }
}
