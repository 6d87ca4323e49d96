namespace Keelbase.Audio;

/// <summary>The named sound effects; entries in the settings answer to these member names.</summary>
public enum SFXName
{
    BtnClick = 0,
    UpgradePurchased = 1,
    MoneyCollected = 2,
}
