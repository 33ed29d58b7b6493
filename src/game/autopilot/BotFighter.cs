using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Autopilot;

/// <summary>
/// The built-in bot in play. It turns to the nearest enemy it can see (another player, a
/// computer-controlled soldier or a zombie), fires while its sight is on him, now and then lobs a
/// grenade at one in throwing range, walks the walkable grid towards enemies it cannot see and
/// reloads and swaps guns as it goes. Zombies it keeps at a distance while it shoots, and backs away
/// from them when its health runs low.
/// </summary>
internal sealed class BotFighter
{
    private readonly World _world;
    private readonly AutoPilotSettings _settings;
    private readonly Random _random;
    private readonly BotHand _hand;
    // Room for a full match with its bots, the co-op's zombies and a path across any map, so that a
    // longer walk or a bigger crowd than any before allocates nothing in the middle of play.
    private readonly List<SceneObject> _players = new(32);
    private readonly List<SceneObject> _zombies = new(32);
    private readonly List<Vector3> _path = new(128);
    private readonly List<Ammo_box> _boxes = [];

    private SceneObject? _self;
    private HelthM? _selfHealth;
    private fire? _selfGun;
    private Camera? _selfCamera;
    private SceneObject? _target;
    private bool _targetVisible;
    private Vector3 _goal;
    private int _pathIndex;
    private float _replanIn;
    private float _strafe = 1f;
    private float _strafeFor;
    private float _sinceProgress;
    private Vector3 _progressFrom;
    private float _idle;
    private float _sinceSwap;
    private float _sinceThrow;
    private float _seenFor;
    private SceneObject? _seen;

    public BotFighter(World world, AutoPilotSettings settings, Random random, BotHand hand)
    {
        _world = world;
        _settings = settings;
        _random = random;
        _hand = hand;
        _sinceThrow = settings.ThrowPause;
    }

    /// <summary>The avatar the bot plays, once it has one.</summary>
    public SceneObject? Avatar => _self;

    /// <summary>The enemy the bot is after, or null.</summary>
    public SceneObject? Target => _target;

    /// <summary>True while the bot sees its target.</summary>
    public bool TargetVisible => _targetVisible;

    /// <summary>One frame of play: the fingers for looking, moving, firing and the taps of upkeep.</summary>
    public void Fight(InputFrame frame, float dt)
    {
        if (!FindSelf() || _selfHealth is { isDead: true } || _world.Time.TimeScale == 0f)
        {
            _hand.LiftAll(frame);
            return;
        }

        var eye = EyePosition();
        var forward = ViewForward();
        ChooseTarget(eye);
        if (_target is not null && _targetVisible && _target == _seen)
            _seenFor += dt;
        else
            _seenFor = 0;
        _seen = _targetVisible ? _target : null;

        Vector3 aimPoint;
        Vector2 move;
        if (_target is not null && _targetVisible && !Dry)
        {
            aimPoint = Chest(_target);
            move = Engage(eye, aimPoint, dt);
            _idle = 0;
        }
        else
        {
            aimPoint = Wander(eye, dt, out move);
            _idle += dt;
        }

        Look(frame, eye, forward, aimPoint);
        Joystick(frame, move);
        Trigger(frame, eye, forward, aimPoint, dt);
        Upkeep(dt);
    }

    private bool FindSelf()
    {
        if (_self is { IsDestroyed: false })
            return true;
        _self = null;
        _selfHealth = null;
        _selfGun = null;
        _selfCamera = null;
        _players.Clear();
        _world.FindAllTagged(GameTags.Player, _players);
        foreach (var p in _players)
        {
            if (p.GetComponent<NetObject>() is { IsOwnedHere: true })
            {
                _self = p;
                _selfHealth = p.GetComponent<HelthM>();
                _selfGun = p.GetComponent<fire>();
                _selfCamera = p.GetComponentInChildren<Camera>(includeHidden: true);
                _progressFrom = p.Transform.Position;
                return true;
            }
        }

        return false;
    }

    private Vector3 EyePosition() =>
        _selfCamera is { IsEnabledAndShown: true } cam ? cam.Transform.Position : _self!.Transform.Position + new Vector3(0, _settings.EyeHeight, 0);

    private Vector3 ViewForward() =>
        _selfCamera is { IsEnabledAndShown: true } cam ? cam.Transform.Forward : _self!.Transform.Forward;

    private Vector3 Chest(SceneObject avatar) => avatar.Transform.Position + new Vector3(0, _settings.ChestHeight, 0);

    private void ChooseTarget(Vector3 eye)
    {
        if (_world.Time.FrameCount % _settings.RetargetFrames != 0 && _target is { IsDestroyed: false } && Alive(_target))
        {
            if (_targetVisible)
                _targetVisible = Visible(eye, _target);
            return;
        }

        _players.Clear();
        _world.FindAllTagged(GameTags.Player, _players);
        _world.FindAllTagged(GameTags.Bot, _players);
        SceneObject? best = null;
        var bestVisible = false;
        var bestDistance = float.MaxValue;
        var myTeam = _selfGun?.team_id ?? 0;
        foreach (var p in _players)
        {
            if (p == _self || !Alive(p))
                continue;
            var team = p.GetComponent<fire>()?.team_id ?? 0;
            if (myTeam != 0 && team == myTeam)
                continue;
            Weigh(p, eye, ref best, ref bestVisible, ref bestDistance);
        }

        // The dead that walk are everyone's enemy.
        _zombies.Clear();
        _world.FindAllTagged(GameTags.Zombie, _zombies);
        foreach (var z in _zombies)
        {
            if (Alive(z))
                Weigh(z, eye, ref best, ref bestVisible, ref bestDistance);
        }

        _zombies.Clear();
        if (best != _target)
            _replanIn = 0;
        _target = best;
        _targetVisible = bestVisible;
    }

    /// <summary>Anyone in sight beats anyone out of it; then the nearest.</summary>
    private void Weigh(SceneObject enemy, Vector3 eye, ref SceneObject? best, ref bool bestVisible, ref float bestDistance)
    {
        var distance = Vector3.Distance(eye, Chest(enemy));
        var visible = distance <= _settings.SightRange && Visible(eye, enemy);
        if (best is null || (visible && !bestVisible) || (visible == bestVisible && distance < bestDistance))
        {
            best = enemy;
            bestVisible = visible;
            bestDistance = distance;
        }
    }

    private static bool Alive(SceneObject enemy) =>
        enemy.GetComponent<HelthM>() is not { isDead: true }
        && enemy.GetComponent<BotCore>() is not { is_dead: true }
        && enemy.GetComponent<zombie_controller>() is not { is_dead: true };

    private bool Visible(Vector3 eye, SceneObject avatar)
    {
        var to = Chest(avatar);
        if (!_world.Physics.RaycastBetween(eye, to, out var hit, GameLayers.ShotMask))
            return true;
        return hit.Collider.Transform.Root.Object == avatar;
    }

    private Vector2 Engage(Vector3 eye, Vector3 aimPoint, float dt)
    {
        _strafeFor -= dt;
        if (_strafeFor <= 0)
        {
            _strafe = _random.Next(2) == 0 ? -1f : 1f;
            _strafeFor = _settings.ShortestStrafe + (float)_random.NextDouble() * _settings.StrafeSpread;
        }

        var distance = Vector3.Distance(eye, aimPoint);
        var zombie = _target!.HasTag(GameTags.Zombie);
        var far = zombie ? _settings.FarthestZombieFight : _settings.FarthestFight;
        var near = zombie ? _settings.NearestZombieFight : _settings.NearestFight;
        var forward = distance > far ? 1f : distance < near ? -1f : 0f;
        // Low on health: give ground, still shooting, until it has come back.
        if (_selfHealth is { } health && health.currentHealth < _settings.LowHealth && distance < far)
            forward = -1f;
        return new Vector2(_strafe, forward);
    }

    private Vector3 Wander(Vector3 eye, float dt, out Vector2 move)
    {
        var self = _self!.Transform.Position;
        _replanIn -= dt;
        if (_replanIn <= 0 || _pathIndex >= _path.Count)
        {
            _goal = Hungry && NearestAmmo(self) is { } box ? box : _target is not null ? _target.Transform.Position : RandomStart(self);
            _path.Clear();
            _pathIndex = 0;
            if (!_world.Navigation.FindPath(self, _goal, _path))
            {
                _path.Clear();
                _path.Add(_goal);
            }

            _replanIn = _settings.Replan;
        }

        // Corners already reached drop off the front of the path.
        while (_pathIndex < _path.Count - 1 && Flat(_path[_pathIndex] - self).Length() < _settings.CornerReached)
            _pathIndex++;
        var corner = _path[Math.Min(_pathIndex, _path.Count - 1)];

        _sinceProgress += dt;
        if (_sinceProgress > _settings.StuckCheck)
        {
            // Pushing and going nowhere: try another way round.
            if (Flat(self - _progressFrom).Length() < _settings.StuckDistance)
            {
                _goal = RandomStart(self);
                _path.Clear();
                _path.Add(_goal);
                _pathIndex = 0;
                _replanIn = _settings.ReplanAfterStuck;
                _hand.Tap(ControlRole.Jump);
            }

            _sinceProgress = 0;
            _progressFrom = self;
        }

        move = new Vector2(0, 1);
        return new Vector3(corner.X, eye.Y, corner.Z);
    }

    private bool Hungry => _selfGun is { } gun && gun.total_b < _settings.LowReserve;

    /// <summary>Nothing left to shoot with the gun in the hand: better to fetch more than to stand and aim.</summary>
    private bool Dry => _selfGun is { total_b: 0, curr_b: 0 };

    private Vector3? NearestAmmo(Vector3 self)
    {
        // A new scene (the next mission level) has boxes of its own.
        if (_boxes.Count == 0 || _boxes[0].IsDestroyed)
        {
            _boxes.Clear();
            _world.FindComponents(_boxes);
        }

        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var box in _boxes)
        {
            if (box.IsDestroyed)
                continue;
            var d = Vector3.DistanceSquared(self, box.Transform.Position);
            if (d < bestDistance)
            {
                best = box.Transform.Position;
                bestDistance = d;
            }
        }

        return best;
    }

    private Vector3 RandomStart(Vector3 self)
    {
        var starts = _world.Statics<StartPoints>().All;
        if (starts.Count == 0)
            return self + new Vector3((float)_random.NextDouble() * 20 - 10, 0, (float)_random.NextDouble() * 20 - 10);
        return starts[_random.Next(starts.Count)].Transform.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private void Look(InputFrame frame, Vector3 eye, Vector3 forward, Vector3 aimPoint)
    {
        var look = _world.Ui.FindControl(ControlRole.LookRegion);
        var screen = new Vector2(_world.Screen.Width, _world.Screen.Height);
        var d = aimPoint - eye;
        var flatD = Flat(d);
        var flatF = Flat(forward);
        Vector2 drag = default;
        if (flatD.LengthSquared() > 1e-4f && flatF.LengthSquared() > 1e-6f)
        {
            // Positive yaw turns right; positive pitch looks down (so a drag up raises the view).
            var yawError = SignedAngle(flatF, flatD);
            var elevation = MathF.Atan2(d.Y, flatD.Length()) * Angles.Rad2Deg;
            var current = MathF.Atan2(forward.Y, flatF.Length()) * Angles.Rad2Deg;
            drag.X = Math.Clamp(yawError / _settings.DegreesPerPixel * _settings.LookCatchUp, -_settings.MaxDragX, _settings.MaxDragX);
            drag.Y = Math.Clamp((elevation - current) / _settings.DegreesPerPixel * _settings.LookCatchUp, -_settings.MaxDragY, _settings.MaxDragY);
        }

        if (!_hand.LookDown)
        {
            if (look is null)
                return;
            _hand.LookAt = LookAnchor(look, screen);
            _hand.LookDown = true;
            frame.AddContact(BotHand.LookFinger, _hand.LookAt);
            return;
        }

        var next = _hand.LookAt + drag;
        if (next.X < screen.X * 0.56f || next.X > screen.X * 0.97f || next.Y < screen.Y * 0.05f || next.Y > screen.Y * 0.95f)
        {
            // At the edge of the look region the finger comes up and goes down again in its middle.
            frame.AddContact(BotHand.LookFinger, _hand.LookAt, lifted: true);
            _hand.LookDown = false;
            return;
        }

        _hand.LookAt = next;
        frame.AddContact(BotHand.LookFinger, _hand.LookAt);
    }

    private Vector2 LookAnchor(ControlTag look, Vector2 screen)
    {
        // The right half's middle, or the first nearby point where nothing but the look region lies.
        for (var i = 0; i < 9; i++)
        {
            var p = new Vector2(screen.X * (0.7f + 0.06f * (i % 3)), screen.Y * (0.45f + 0.12f * (i / 3)));
            var hit = _world.Ui.ElementAt(p);
            if (hit is null || hit == look.Object)
                return p;
        }

        return new Vector2(screen.X * 0.75f, screen.Y * 0.6f);
    }

    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        return Angles.Wrap180((b - a) * Angles.Rad2Deg);
    }

    private void Joystick(InputFrame frame, Vector2 move)
    {
        if (move == Vector2.Zero || _world.Ui.FindControl(ControlRole.MoveJoystick)?.GetComponent<UiRect>() is not { } rect)
            return;
        var r = rect.ScreenRect;
        var dir = move.LengthSquared() > 1 ? Vector2.Normalize(move) : move;
        frame.AddContact(BotHand.JoystickFinger, r.Center + dir * r.Size * 0.5f * 0.9f);
    }

    private void Trigger(InputFrame frame, Vector3 eye, Vector3 forward, Vector3 aimPoint, float dt)
    {
        var wantFire = false;
        if (_target is not null && _targetVisible && _seenFor >= _settings.ReactionSeconds && _selfGun is not { is_reloding: true })
        {
            var d = aimPoint - eye;
            var cos = Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(forward));
            var error = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Angles.Rad2Deg;
            // A wider cone up close: the same miss in degrees is a hit on a near body.
            var cone = MathF.Max(_settings.FireCone, MathF.Atan2(_settings.BodyHalfWidth, d.Length()) * Angles.Rad2Deg);
            wantFire = error <= cone;
        }

        // Letting go now and then, as a thumb does, so a tap-fired gun still fires.
        if (wantFire)
        {
            _hand.FireHeldFor += dt;
            if (_hand.FireHeldFor > _settings.LongestBurst)
            {
                _hand.FireHeldFor = 0;
                wantFire = false;
            }
        }

        if (wantFire && !_hand.FireDown)
        {
            if (_world.Ui.FindControl(ControlRole.Fire)?.GetComponent<UiRect>() is { } rect)
            {
                _hand.FirePosition = rect.ScreenRect.Center;
                _hand.FireDown = true;
                frame.AddContact(BotHand.FireFinger, _hand.FirePosition);
            }
        }
        else if (_hand.FireDown)
        {
            frame.AddContact(BotHand.FireFinger, _hand.FirePosition, lifted: !wantFire);
            _hand.FireDown = wantFire;
        }
    }

    private void Upkeep(float dt)
    {
        _sinceSwap += dt;
        _sinceThrow += dt;
        if (_selfGun is not { } gun || _hand.Tapping)
            return;
        if (gun.curr_b == 0 && gun.total_b > 0 && !gun.is_reloding)
            _hand.Tap(ControlRole.Reload);
        else if (_sinceThrow > _settings.ThrowPause && gun.tot_g > 0 && gun.g_timer >= gun.granade_time && !gun.is_reloding && InThrowingRange())
            Throw();
        else if (gun.curr_b == 0 && gun.total_b == 0 && _sinceSwap > _settings.EmptySwapPause)
            SwapGuns();
        else if (_idle > _settings.IdleReload && gun.curr_b < gun.bullet_mag / 2 && gun.total_b > 0 && !gun.is_reloding)
            _hand.Tap(ControlRole.Reload);
        else if (_idle > _settings.IdleSwap && _sinceSwap > _settings.IdleSwapPause)
            SwapGuns();
        else if ((_idle > _settings.IdlePickup || Hungry) && gun.pick is { IsShown: true } && gun.total_b < _settings.PickupBelow)
            _hand.Tap(ControlRole.Pickup);
    }

    private bool InThrowingRange()
    {
        if (_target is null || !_targetVisible)
            return false;
        var d = Flat(_target.Transform.Position - _self!.Transform.Position).Length();
        return d >= _settings.NearestThrow && d <= _settings.FarthestThrow;
    }

    private void Throw()
    {
        _sinceThrow = 0;
        _hand.Tap(ControlRole.Grenade);
    }

    private void SwapGuns()
    {
        _sinceSwap = 0;
        _hand.Tap(ControlRole.Swap);
    }
}
