namespace Keelbase.Haptics;

/// <summary>Device platforms a haptics client declares support for.</summary>
public enum TargetPlatform
{
    Android = 0,
    IOS = 1,
}
