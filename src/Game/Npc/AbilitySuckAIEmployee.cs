using Veltrane.UnitFramework;

/// <summary>
/// A worker's approach and drain, every frame: it walks up to its victim while 3 m or more short
/// of its reach, stands closer in, and within reach shows its beam and takes a drain tick every
/// <see cref="EmployeeAiAbility.suckDamageRate"/> seconds. Without a live victim a working worker
/// waits where it is.
/// </summary>
public sealed class AbilitySuckAIEmployee : Ability<Character>
{
    /// <summary>How far inside its reach the worker stops walking.</summary>
    public const float ApproachMargin = 3f;

    /// <summary>A victim that has moved less than this from where the worker last aimed keeps the path it has.</summary>
    private const float ReaimDistance = 0.5f;

    /// <summary>Seconds until the next drain tick.</summary>
    [NonSerialized]
    public float suckTimer;

    /// <summary>The beam shown, or nothing.</summary>
    [NonSerialized]
    public LineEnemy? lineEnemy;

    [NonSerialized]
    private EmployeeAiAbility? _employee;

    [NonSerialized]
    private Vector3 _aim;

    [NonSerialized]
    private bool _aiming;

    /// <summary>Raised when this worker's tick has drained the victim out.</summary>
    public event Action? OnKill;

    protected override void Update()
    {
        if (!_employee.IsPresent())
        {
            _employee = GetAbility<EmployeeAiAbility>();
        }

        EmployeeAiAbility? employee = _employee;
        AbilityHealth? target = employee.IsPresent() ? employee.targetAbilityHealth : null;
        Animator? animator = employee.IsPresent() ? employee.animator : null;
        if (!employee.IsPresent() || !target.IsPresent() || target.isDead)
        {
            if (employee.IsPresent() && employee.IsWorking)
            {
                SetBool(animator, "IsMove", false);
                Stand(employee.Agent);
            }

            // The drain pose goes with the beam, or a worker walks home with its arms out.
            if (lineEnemy.IsPresent())
            {
                DestroyLineEnemy();
            }

            lineEnemy = null;
            SetUpper(animator, false);
            return;
        }

        if (suckTimer > 0f)
        {
            suckTimer -= Time.DeltaTime;
        }

        Character self = Unit!;
        Vector3 victim = target.Transform.Position;
        float d = Vector3.Distance(self.Transform.Position, victim);
        if (d >= employee.radius - ApproachMargin)
        {
            WalkTo(employee.Agent, victim);
            SetBool(animator, "IsMove", true);
        }
        else
        {
            Stand(employee.Agent);
            SetBool(animator, "IsMove", false);
        }

        if (d > employee.radius)
        {
            if (lineEnemy.IsPresent())
            {
                DestroyLineEnemy();
            }

            SetUpper(animator, false);
            return;
        }

        if (!lineEnemy.IsPresent())
        {
            CreateLineEnemy(employee, target.Transform);
        }

        SetUpper(animator, true);
        if (suckTimer <= 0f)
        {
            target.TakeDamage(employee.suckDamage, self, null);
            suckTimer = employee.suckDamageRate;
        }

        if (target.isDead && OnKill is not null)
        {
            OnKill();
        }
    }

    /// <summary>Shows a beam from the worker to <paramref name="target"/> and registers it on the victim.</summary>
    public void CreateLineEnemy(EmployeeAiAbility employeeAbility, Transform? target)
    {
        DestroyLineEnemy();
        if (!target.IsPresent() || employeeAbility.linePref == null)
        {
            return;
        }

        GameObject beam = ObjectPool.Take(employeeAbility.linePref, Vector3.Zero, Quaternion.Identity);
        LineEnemy? line = beam.GetComponent<LineEnemy>();
        if (!line.IsPresent())
        {
            ObjectPool.Return(beam);
            return;
        }

        Character self = Unit!;
        line.SetUpPoints(self, self.Transform, target);
        Character? victim = target.GameObject.GetComponent<Character>();
        AbilityLineContainer? container = victim.IsPresent() ? victim.GetAbility<AbilityLineContainer>() : null;
        if (container.IsPresent())
        {
            container.AddLine(line);
        }

        lineEnemy = line;
    }

    public void DestroyLineEnemy()
    {
        // A beam taken back by its victim's death may already serve someone else.
        if (lineEnemy.IsPresent() && ReferenceEquals(lineEnemy.owner, Unit))
        {
            ObjectPool.Return(lineEnemy.GameObject);
        }

        lineEnemy = null;
    }

    private void WalkTo(NavMeshAgent? agent, Vector3 at)
    {
        if (!agent.IsPresent())
        {
            return;
        }

        // A path per frame for a victim that only shuffles would be wasted: the worker re-aims once it has moved a little.
        if (!_aiming || Vector3.DistanceSquared(_aim, at) > ReaimDistance * ReaimDistance || (!agent.HasPath && !agent.PathPending))
        {
            agent.SetDestination(at);
            _aim = at;
            _aiming = true;
        }
    }

    private void Stand(NavMeshAgent? agent)
    {
        _aiming = false;
        if (agent.IsPresent() && (agent.HasPath || agent.PathPending))
        {
            agent.ResetPath();
        }
    }

    private static void SetBool(Animator? animator, string name, bool value)
    {
        if (animator.IsPresent())
        {
            animator.SetBool(name, value);
        }
    }

    private static void SetUpper(Animator? animator, bool draining)
    {
        if (animator.IsPresent())
        {
            animator.SetLayerWeight(MachineReach.UpperBodyLayer, draining ? 1f : 0f);
            animator.SetBool("Kill", draining);
        }
    }
}
