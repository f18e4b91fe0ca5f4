/*
 * Gives components their on/off state, overridable callbacks and routines, while the world and its
 * routine scheduler do the actual work. The Enabled setter stores the flag and passes the change
 * to the world only for an awoken, undestroyed component on an active object. Routines are started
 * with this component as their owner, which is how StopAllCoroutines finds them.
 */
using Drainville.Engine.Physics;

namespace Drainville.Engine.Core;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what you need: the
/// engine calls the per-frame phases only on classes that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping owned by the world.
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledState;
    internal int Order;
    internal long Sequence;
    internal CallbackFlags Callbacks;
    internal readonly bool[] ListWanted = new bool[3];
    internal readonly bool[] ListPresent = new bool[3];
    internal int RoutineCount;
    internal bool Batched;
    internal int SortIndex;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Setting the same value again must not repeat the enable or disable transition.
            if (_enabled == value)
            {
                return;
            }

            // Stored before the world is told, so code run by the transition already reads the new
            // value.
            _enabled = value;
            // Awoken is tested first because GameObject throws on an unattached component; Cloner
            // sets Enabled on a new instance before attaching it and relies on this.
            if (Awoken && !DestroyedFlag && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    World.Current.EnableBehaviour(this);
                }
                else
                {
                    World.Current.DisableBehaviour(this);
                }
            }
        }
    }

    /// <summary>
    /// The wish alone is not enough: EnabledState must hold too, so a component with Enabled set
    /// can still report false.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && EnabledState && !DestroyedFlag;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Starts a routine; its first step runs at once, up to its first yield.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => World.Current.Routines.Start(routine, this);

    public void StopCoroutine(Coroutine? handle) => World.Current.Routines.Stop(handle);

    public void StopCoroutine(System.Collections.IEnumerator routine) => World.Current.Routines.Stop(routine, this);

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);
}

/// <summary>
/// Each phase has its own bit so that one value can hold several: Update with LateUpdate is 1 + 4 =
/// 5.
/// </summary>
[Flags]
internal enum CallbackFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
