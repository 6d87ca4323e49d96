namespace Keelbase.Pools;

/// <summary>Names a template's kind, the key a <see cref="PoolsManager"/> files its pool under.</summary>
public interface ITypedElement
{
    string TypeAsString { get; }
}
