using WordTrail.Platform;

namespace WordTrail;

/// <summary>
/// A base for components that exist once for the whole process: found or made on first use, kept
/// through scene loads; a second one destroys its own object when it is created.
/// </summary>
public abstract class SingletonG<T> : Behaviour where T : SingletonG<T>, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (instance != null && !instance.gameObject.IsDestroyed) return instance;
            instance = null;
            var found = SceneManager.Current?.AllObjects()
                .SelectMany(go => go.GetComponents<T>())
                .FirstOrDefault(c => c.isActiveAndEnabled);
            if (found != null) instance = found;
            else
            {
                var go = new GameObject("(singleton) " + typeof(T).Name);
                // Awake claims the instance.
                var made = go.AddComponent<T>();
                instance ??= made;
            }
            return instance!;
        }
    }

    protected internal override void Awake()
    {
        SceneManager.DontDestroyOnLoad(gameObject);
        if (instance == null || instance.gameObject.IsDestroyed) instance = (T)this;
        else if (instance != this) GameObject.Destroy(gameObject);
        initializationSet();
    }

    /// <summary>Hook for subclasses, run when a T object is created.</summary>
    public virtual void initializationSet() { }
}
