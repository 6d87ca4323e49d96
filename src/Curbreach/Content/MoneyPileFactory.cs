using System.Numerics;
using Trestle;
using Trestle.Rendering;
using Trestle.Spatial;

namespace Curbreach.Content;

/// <summary>The banknote pile beside the character: a grid of note bundles under a <see cref="MoneyView"/>.</summary>
public static class MoneyPileFactory
{
    /// <summary>
    /// Builds the pile at <see cref="Tuning.MoneyPile.Position"/>, turned by <see cref="Tuning.MoneyPile.YawDegrees"/>, under <paramref name="parent"/> with its notes
    /// hidden; the view shows as many as the balance earns before its first frame. The economy must exist.
    /// </summary>
    public static MoneyView Build(Engine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new SceneObject(engine, "MoneyPile", parent);
        root.SetActive(false);
        root.Transform.LocalPosition = Tuning.MoneyPile.Position;
        root.Transform.LocalRotation = Rotations.FromEulerDegrees(0f, Tuning.MoneyPile.YawDegrees, 0f);
        var template = Banknote(engine, root.Transform);
        var view = root.AddComponent<MoneyView>().Configure(template, Tuning.MoneyPile.Offset,
            Tuning.MoneyPile.XCount, Tuning.MoneyPile.ZCount, Tuning.MoneyPile.YCount);
        view.SpawnEditor();
        root.AddComponent<PileBounce>();
        root.SetActive(true);
        return view;
    }

    /// <summary>An inactive note bundle: a green slab resting on y = 0 with a lighter paper band round its middle.</summary>
    public static SceneObject Banknote(Engine engine, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var note = new SceneObject(engine, "Banknote", parent);
        note.SetActive(false);
        var renderer = note.AddComponent<MeshRenderer>();
        renderer.Mesh = BanknoteMesh(Tuning.MoneyPile.NoteSize);
        renderer.SharedMaterial = new Material(Vector4.One, "Banknote");
        return note;
    }

    public static Mesh BanknoteMesh(Vector3 size)
    {
        var lift = Matrix4x4.CreateTranslation(0f, size.Y * 0.5f, 0f);
        var band = new Vector3(size.X * 0.2f, size.Y + 0.004f, size.Z + 0.004f);
        var edge = new Vector3(size.X * 0.06f, size.Y * 0.5f, size.Z * 0.7f);
        var builder = new MeshBuilder()
            .AddBox(size, ScreenPalette.NoteGreen, lift)
            .AddBox(band, ScreenPalette.NoteBand, lift)
            // Darker printed ends on the top face, so a bundle reads as money and not as a green brick.
            .AddBox(edge, ScreenPalette.NoteEdge, Matrix4x4.CreateTranslation(-size.X * 0.36f, size.Y * 0.76f, 0f))
            .AddBox(edge, ScreenPalette.NoteEdge, Matrix4x4.CreateTranslation(size.X * 0.36f, size.Y * 0.76f, 0f));
        return builder.Build("Banknote");
    }
}
