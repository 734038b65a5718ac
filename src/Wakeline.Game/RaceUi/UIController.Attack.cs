using System.Numerics;
using Wakeline.Engine;

namespace Wakeline.Game;

public partial class UIController
{
    /// <summary>Whole seconds of updating before the attack answers.</summary>
    public const int AttackLockSeconds = 8;
    /// <summary>Sticks per refill.</summary>
    public const int StickBudget = 10;
    /// <summary>Push on a thrown stick, newtons over one fixed step.</summary>
    public const float ThrowForce = 40000f;
    /// <summary>How long a thrown stick flies before it is put away.</summary>
    public const float StickFlight = 1f;

    /// <summary>Where a stick starts, in bike coordinates, on a bike without a StickPosition marker: clear of its hull.</summary>
    public static readonly Vector3 ThrowFromWithoutMarker = new(0f, 1.3f, 2.6f);

    private bool _padAttackHeld;

    /// <summary>The attack control pressed (true) or let go (false).</summary>
    public void stickEvent(bool attack) => StickEvent(attack, click: true);

    // A held key runs the pressed path every frame; the click sounds once per press, not every frame.
    private void StickEvent(bool attack, bool click)
    {
        if ((int)timer < AttackLockSeconds) return;
        var rider = Spawner?.bikeAnim;
        rider?.tryAttack(attack);
        if (click) PlayClick();
        if (attack_counter >= StickBudget) { OutOfSticks(); return; }
        if (attack) return;

        rider?.tryAttack(false);
        attack_counter++;
        activatingStick(attack_counter);
        Throw();
        if (attack_counter >= StickBudget) OutOfSticks();
    }

    /// <summary>Puts the thrown stick away: kinematic again and hidden.</summary>
    public void resetStick()
    {
        if (stick == null) return;
        var body = stick.Get<Body>();
        if (body != null) body.IsKinematic = true;
        stick.SetActive(false);
    }

    private void OutOfSticks()
    {
        activatingStick(attack_counter);
        Spawner?.bikeAnim?.tryAttack(false);
        Time.Scale = 0f;
        activatingPanels(OutOfSticksPanel);
    }

    private void Throw()
    {
        var player = Spawner?.player;
        if (stick == null || player == null) return;
        var marker = FindStickPosition(player);
        var body = stick.Get<Body>();
        // dynamic before it joins the world, so the push is not spent on a kinematic body
        if (body != null) body.IsKinematic = false;
        stick.Transform.Position = marker?.Position ?? player.Transform.PointToWorld(ThrowFromWithoutMarker);
        stick.Transform.Rotation = player.Transform.Rotation;
        stick.SetActive(true);
        if (body != null)
        {
            // thrown from a moving bike: it leaves with the bike's speed plus the throw
            body.Velocity = player.Get<Body>()?.Velocity ?? Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Push(player.Transform.Forward * ThrowForce);
        }
        // each stick flies its full second, even when thrown before the last one was put away
        CancelCalls(nameof(resetStick));
        CallLater(nameof(resetStick), StickFlight);
    }

    private static Transform? FindStickPosition(SceneObject player) => Find(player.Transform, "StickPosition");

    private static Transform? Find(Transform t, string name)
    {
        for (int k = 0; k < t.ChildCount; k++)
        {
            var c = t.Child(k);
            if (c.Object.Name == name) return c;
            var deeper = Find(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // The attack's keys (Left Ctrl) and pad input (X) by the player's controls are the attack button.
    private void ReadAttackKeys()
    {
        if (!HasAttack) return;
        var controls = RaceControls.Current(Prefs, Log);
        var bound = controls[RaceAction.Attack];
        bool pad = bound.Pad.Value(Input) >= 0.5f;
        bool keyDown = (bound.Key1 != Key.None && Input.IsDown(bound.Key1)) || (bound.Key2 != Key.None && Input.IsDown(bound.Key2));
        bool keyPressed = (bound.Key1 != Key.None && Input.WasPressed(bound.Key1)) || (bound.Key2 != Key.None && Input.WasPressed(bound.Key2));
        if (keyDown || pad) StickEvent(true, click: keyPressed || (pad && !_padAttackHeld));
        if (controls.WasReleased(RaceAction.Attack, Input) || (_padAttackHeld && !pad)) stickEvent(false);
        _padAttackHeld = pad;
    }

    // the keys act only while the attack button itself is on screen
    private bool HasAttack => Get<ModeManager>()?.mode_controls is { } controls
        ? controls.IsActive
        : PrefKeys.Mode(Prefs) is 1 or 2;
}
