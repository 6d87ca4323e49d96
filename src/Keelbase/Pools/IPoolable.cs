namespace Keelbase.Pools;

/// <summary>The part of a pooled copy that knows its pool and hears when it is handed out or put back.</summary>
public interface IPoolable
{
    bool Return();

    bool Remove();

    void _OnActivated();

    void _OnDeactivated();
}
