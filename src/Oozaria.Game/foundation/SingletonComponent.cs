/// <summary>
/// A scene component of which there is one: <see cref="Instance"/> finds it or makes an object named after the type
/// with it. A derived type that overrides <c>Awake</c> calls <c>base.Awake()</c> first.
/// </summary>
public abstract class SingletonComponent<T> : ScriptBehaviour where T : SingletonComponent<T>, new()
{
    static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            var go = new GameObject(typeof(T).Name);
            var made = go.AddComponent<T>();
            return _instance != null && !_instance.IsDestroyed ? _instance : _instance = made;
        }
    }

    protected override void Awake()
    {
        Log.Info(GetType().Name + ": WakingUp [" + Name + "]");
        if (_instance != null && !_instance.IsDestroyed && _instance != this)
            throw new InvalidOperationException(typeof(T).Name + ": static instance already exist [" + Name + "]");
        _instance = (T)this;
    }
}
