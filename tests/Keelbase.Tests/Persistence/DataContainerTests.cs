/*
 * Checks the typed properties of DataContainer: their defaults, the keys and slots they use in the
 * platform store, and how they behave across restarts. Launch runs the framework's start-up with
 * the game settings and returns the container of the resulting DataManager. Tests then write
 * through the container and read Store, or the other way round, to tie each property to its stored
 * form. Bools are kept as ints.
 */
using Keelbase.Persistence;
using Keelbase.Tests.Support;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Persistence;

public sealed class DataContainerTests : FrameworkTest
{
    /// <summary>
    /// Start-up needs one frame before DataManager.Instance is read. After a Relaunch this must be
    /// called again, because the old container belongs to the previous run.
    /// </summary>
    private DataContainer Launch()
    {
        BeginStartUp(GameSettings());
        Host.Step();
        return DataManager.Instance!.DataContainer;
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        var data = Launch();

        Assert.Equal((1f, 1f, 1f), (data.AudioMasterVolume, data.AudioMusicVolume, data.AudioDefaultVolume));
        Assert.Equal((false, false, false), (data.AudioMasterMuted, data.AudioMusicMuted, data.AudioDefaultMuted));
        Assert.True(data.TapticEnabled);
        Assert.Equal((0, 0, 0, 0), (data.Money, data.IncomeLevel, data.StaminaLevel, data.ArmStretchLevel));
        Assert.False(data.TutorialCompleted);
    }

    [Fact]
    public void Values_survive_a_restart_in_the_persistent_store_under_their_key_names()
    {
        // The persistent store has to be opened before launching, so that the values written below
        // are still there after Relaunch.
        OpenPersistentStore();
        var data = Launch();
        data.AudioMasterVolume = 0.25f;
        data.AudioMusicMuted = true;
        data.TapticEnabled = false;
        data.Money = 250;
        data.ArmStretchLevel = 3;
        data.TutorialCompleted = true;

        Relaunch();
        data = Launch();

        Assert.Equal(0.25f, data.AudioMasterVolume);
        Assert.True(data.AudioMusicMuted);
        Assert.False(data.TapticEnabled);
        Assert.Equal(250, data.Money);
        Assert.Equal(3, data.ArmStretchLevel);
        Assert.True(data.TutorialCompleted);
        // The fallback of -1 is no value that was written, so a stored 0 can be told apart from a
        // missing key.
        Assert.Equal(0, Store.GetInt("TapticEnabled", -1));
        Assert.Equal(250, Store.GetInt("Money", -1));
        Assert.Equal(1, Store.GetInt("TutorialCompleted", -1));
        Assert.Equal(0.25f, Store.GetFloat("AudioMasterVolume", -1f));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Any_non_zero_int_stored_by_other_means_reads_as_true(int stored, bool expected)
    {
        // The container is created before the store is changed, so the properties must read the
        // store on access and not keep values from start-up.
        var data = Launch();
        Store.SetInt("TutorialCompleted", stored);
        Store.SetInt("TapticEnabled", stored);

        Assert.Equal(expected, data.TutorialCompleted);
        Assert.Equal(expected, data.TapticEnabled);
    }

    [Fact]
    public void No_range_checks_and_removal_brings_the_defaults_back()
    {
        var data = Launch();
        data.Money = -5;
        data.IncomeLevel = 999;
        data.TapticEnabled = false;
        Assert.Equal((-5, 999), (data.Money, data.IncomeLevel));

        // Deleting one key restores only its own default, while Clear restores the rest.
        // TapticEnabled returning to true shows that a removed bool falls back to its default and
        // not to zero.
        DataManager.Instance!.DefaultPrefsManager.DeleteKey(PrefsKey.Money);
        Assert.Equal(0, data.Money);
        DataManager.Instance.DefaultPrefsManager.Clear();
        Assert.Equal(0, data.IncomeLevel);
        Assert.True(data.TapticEnabled);
    }

    [Fact]
    public void A_value_stored_in_another_slot_reads_as_the_default()
    {
        var data = Launch();
        // A string under an int key and an int under a float key are both ignored. The volume
        // therefore reads 1 and not the stored 0, and the text "250" is not parsed into money.
        Store.SetString("Money", "250");
        Store.SetInt("AudioMasterVolume", 0);

        Assert.Equal(0, data.Money);
        Assert.Equal(1f, data.AudioMasterVolume);
    }
}
