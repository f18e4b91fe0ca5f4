using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Street;

/// <summary>
/// The player's body scene (bootstrap, player manager, a player with health and melee) with the
/// street's pieces on top: zones, street characters and drainers made by the prefab parts and
/// driven by the shipped behaviour graphs, on the open floor the navigation bakes by itself.
/// </summary>
internal sealed class BrainScene : IDisposable
{
    private static readonly Lazy<AssetDatabase> s_db = new(AssetDatabase.LoadDefault);

    /// <summary>A bare beam: the drain line component and its renderer.</summary>
    public static readonly Prefab Beam = Prefab.Register(new Prefab("TestBeam", go =>
    {
        go.AddComponent<LineRenderer>();
        go.AddComponent<LineEnemy>();
    }));

    public BrainScene(float frameTime = 0.02f, Vector3? player = null, float playerHealth = 50f)
    {
        Body = new BodyScene(frameTime, health: playerHealth);
        Body.Player.Transform.Position = player ?? new Vector3(200f, 0f, 200f);
    }

    public static AssetDatabase Db => s_db.Value;

    public static State StreetGraph => Db.Get<State>("Street_Wander");

    public static State DrainerGraph => Db.Get<State>("Drainer_Patrol");

    public BodyScene Body { get; }

    public HeadlessHost Host => Body.Host;

    public Character Player => Body.Player;

    public EnemyZone Zone(Vector3 centre, Vector3 halfSize)
    {
        EnemyZone zone = null!;
        Host.World.Build(() =>
        {
            var go = new GameObject("Zone");
            go.Transform.Position = centre;
            go.Transform.LocalScale = halfSize;
            zone = go.AddComponent<EnemyZone>();
        });
        return zone;
    }

    /// <summary>A street character; <paramref name="tune"/> runs on its brain before its first frame.</summary>
    public AbilityAI Street(Vector3 at, EnemyZone? zone, BaseState? graph, float health = 10f, Action<AbilityAI>? tune = null)
    {
        AbilityAI brain = null!;
        Host.World.Build(() =>
        {
            var go = new GameObject("Street");
            go.Transform.Position = at;
            Character c = StreetPrefabs.StreetCharacter(go, graph, health, reward: 5);
            brain = c.GetComponent<AbilityAI>()!;
            if (zone != null)
            {
                brain.SetEnemyZone(zone);
            }

            tune?.Invoke(brain);
        });
        Host.Step();
        return brain;
    }

    /// <summary>A path drainer; with <paramref name="graph"/> false its machine has no state, for driving actions and decisions by hand.</summary>
    public Character Drainer(Vector3 at, bool aggressive, bool graph, params Vector3[] waypoints)
    {
        Character drainer = null!;
        Host.World.Build(() =>
        {
            var pathObject = new GameObject("Path");
            Path path = pathObject.AddComponent<Path>();
            foreach (Vector3 w in waypoints)
            {
                var point = new GameObject("Waypoint", pathObject.Transform);
                point.Transform.Position = w;
                path.waypoints.Add(point.Transform);
            }

            var go = new GameObject("Drainer");
            go.Transform.Position = at;
            drainer = StreetPrefabs.PathDrainer(go, graph ? DrainerGraph : null, Beam, aggressive);
            drainer.GetComponent<AbilityAIBomg>()!.Path = path;
        });
        Host.Step();
        return drainer;
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void AssertNoExceptions() => Body.AssertNoExceptions();

    public void Dispose() => Body.Dispose();
}
