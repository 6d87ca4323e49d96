using System.Text.Json;

namespace Keelbase.Settings;

/// <summary>A settings field names an asset that is not registered; the reader turns it into a configuration error.</summary>
internal sealed class UnresolvedAssetException : JsonException
{
    public UnresolvedAssetException(string assetName, Type expectedType)
        : base($"No {expectedType.Name} is registered under the name '{assetName}'.")
    {
        AssetName = assetName;
        ExpectedType = expectedType;
    }

    public string AssetName { get; }

    public Type ExpectedType { get; }
}
