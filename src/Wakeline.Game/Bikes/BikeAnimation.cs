using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

/// <summary>
/// The rider on a bike: feeds the pose graph from the bike's state, puts hands and feet on grips and pegs,
/// throws the rider off as a ragdoll on a head-on hit at speed (or when told to), and after the rest time puts
/// rider and bike back on the track.
/// </summary>
public partial class BikeAnimation : Component
{
    /// <summary>The rider's pose graph, taken from <see cref="player"/>.</summary>
    public PoseGraph? animator;
    public bool ikActive = true;
    /// <summary>Seconds a thrown-off rider lies before the reset.</summary>
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    /// <summary>The bike root.</summary>
    public Transform? myBike;
    /// <summary>The rider object: pose graph, ragdoll bodies and colliders below it.</summary>
    public Transform? player;
    /// <summary>Origin and heading of the head-on test ray, at the front of the bike.</summary>
    public Transform? eventPoint;
    public AudioSource? crashSound;
    /// <summary>The rider is off the bike.</summary>
    public bool crash;
    /// <summary>During a player reset: the player's bike.</summary>
    public SceneObject? target;
    /// <summary>During a player reset: the checkpoint the bike is put on.</summary>
    public int currentIndex;
    public BikeControl? BikeScript;
    public Body? bikeBody;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    /// <summary>Rest countdown; 0 means no crash in progress.</summary>
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;
    /// <summary>The player holds the attack.</summary>
    public bool stick_animation;
    public OpponentController? opponent_bike;

    /// <summary>Bike speed above which a head-on hit throws the rider off.</summary>
    public const float HeadOnSpeed = 100f;
    /// <summary>Length of the head-on test ray, metres.</summary>
    public const float HeadOnReach = 1f;
    /// <summary>The layers the head-on ray sees (the bike's content sets them: never trigger volumes or the channel surface).</summary>
    public int headOnMask = LayerBits.All;
    /// <summary>The upward push that rights the bike after the rest.</summary>
    public const float RightingForce = 10000f;

    private readonly List<Body> _ragdollBodies = new();
    private readonly List<Collider> _ragdollColliders = new();

    protected override void OnWake()
    {
        player ??= Transform;
        myBike ??= GetInParent<BikeControl>()?.Transform;
        // the rider needs a pose graph on its own object
        animator = player.Object.Get<PoseGraph>() ?? Object.Get<PoseGraph>() ?? Object.Add<PoseGraph>();
        BikeScript = myBike?.Object.Get<BikeControl>();
        bikeBody = myBike?.Object.Get<Body>();
        myPosition = Transform.LocalPosition;
        myRotation = Transform.LocalRotation;
        opponent_bike = Object.Parent?.Parent?.Get<OpponentController>();
        player.Object.CollectInChildren(_ragdollBodies, includeInactive: true);
        player.Object.CollectInChildren(_ragdollColliders, includeInactive: true);
    }

    // the ragdoll goes on here, where no physics step follows before the first frame switches it off again
    protected override void OnStart() => DisableRagdoll(true);

    /// <summary>True lets the rider fall as a ragdoll; false hands the bones back to the animation.</summary>
    public void DisableRagdoll(bool active)
    {
        for (int i = 0; i < _ragdollBodies.Count; i++) _ragdollBodies[i].IsKinematic = !active;
        for (int i = 0; i < _ragdollColliders.Count; i++) _ragdollColliders[i].Enabled = active;
    }

    /// <summary>Raises the right hand with the stick while the attack is held.</summary>
    public void tryAttack(bool check) => stick_animation = check;
}
