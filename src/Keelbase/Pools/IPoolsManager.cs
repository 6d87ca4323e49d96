using Trestle;

namespace Keelbase.Pools;

/// <summary>One pool per template kind, keyed by the kind's text.</summary>
public interface IPoolsManager
{
    string[] AvailableTypes { get; }

    SceneObject Get(string typeAsString);

    T? Get<T>(string typeAsString) where T : class;

    T? Get<T, TType>(TType type) where T : class where TType : notnull;

    SceneObject? GetPrefab(string typeAsString);

    bool Remove(SceneObject go);

    void RemoveAll();

    bool Return(SceneObject go);

    void ReturnAll();
}
