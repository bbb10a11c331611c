using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core;

/// <summary>
/// A fixed ring of inactive copies of one template, handed out in turn. Spawning takes the next copy,
/// wrapping to the first, and takes the oldest back into use even while it still shows, unless the pool
/// grows: then a copy still out is skipped, and a new copy is made when every copy is out.
/// </summary>
public sealed class KX_Pool
{
    public const string SpawnMessage = "Spawn";
    public const string DeSpawnMessage = "DeSpawn";

    /// <summary>The pool's name, the key its callers use.</summary>
    public string namePool = "";

    /// <summary>What the ring holds copies of.</summary>
    public Template? prefab;

    /// <summary>Number of copies made at set-up.</summary>
    public int total;

    /// <summary>The ring of copies, in creation order.</summary>
    public List<Transform> ls_Trans = new();

    /// <summary>Position of the copy handed out last; -1 before the first spawn.</summary>
    public int index = -1;

    /// <summary>Make a new copy rather than take back one still out.</summary>
    public bool grow;

    // Set by the manager that owns the ring.
    internal Func<Transform?>? makeCopy;

    public KX_Pool() { }

    public KX_Pool(string namePool, Template? prefab, int total)
    {
        this.namePool = namePool;
        this.prefab = prefab;
        this.total = total;
    }

    /// <summary>The next copy, activated and sent "Spawn". The caller places, orients and parents it.</summary>
    public Transform Spawn()
    {
        if (ls_Trans.Count == 0) throw new InvalidOperationException($"Pool '{namePool}' has no copies to hand out.");
        index++;
        if (index >= ls_Trans.Count) index = 0;
        if (grow && IsOut(ls_Trans[index])) TakeFreeOrGrow();
        Transform copy = ls_Trans[index];
        if (copy.SceneObject.IsDestroyed && makeCopy?.Invoke() is { } replacement)
            ls_Trans[index] = copy = replacement;
        copy.SceneObject.SetActive(true);
        copy.SceneObject.SendMessage(SpawnMessage);
        return copy;
    }

    /// <summary>Sends "DeSpawn" and deactivates; any transform passed is treated so.</summary>
    public void DeSpawn(Transform trans)
    {
        trans.SceneObject.SendMessage(DeSpawnMessage);
        trans.SceneObject.SetActive(false);
    }

    static bool IsOut(Transform t) => !t.SceneObject.IsDestroyed && t.SceneObject.ActiveSelf;

    void TakeFreeOrGrow()
    {
        for (int k = 1; k < ls_Trans.Count; k++)
        {
            int j = (index + k) % ls_Trans.Count;
            if (!IsOut(ls_Trans[j])) { index = j; return; }
        }
        if (makeCopy?.Invoke() is { } extra) ls_Trans.Insert(index, extra);
    }
}
