using Trestle;

namespace Keelbase.Pools;

/// <summary>Reusable copies of one object template, handed out last in, first out.</summary>
public interface IPool
{
    SceneObject Get();

    T? Get<T>() where T : class;

    bool Return(SceneObject go);

    void ReturnAll();

    bool Remove(SceneObject go);

    void RemoveAll();
}
