using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Scenes;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Autopilot;

/// <summary>
/// A built-in player for unattended matches. It looks at the world as a player looks at the
/// screen, then plays only through the fingers a phone would report: a finger on the movement
/// joystick, a finger dragged over the look region, a finger held on the fire control and taps on
/// reload, swap and grenade. It turns to the nearest enemy it can see, fires while its sight is on
/// him, now and then lobs a grenade at one in throwing range, walks the walkable grid towards
/// enemies it cannot see and reloads and swaps guns as it goes.
/// </summary>
/// <remarks>
/// It is an input source, so the avatar's own components decide what every finger does; nothing
/// here writes to them. It allocates nothing once running.
/// </remarks>
public sealed class AutoPilot : IInputSource
{
    private const int JoystickFinger = 201;
    private const int LookFinger = 202;
    private const int FireFinger = 203;
    private const int TapFinger = 204;

    private readonly World _world;
    private readonly AutoPilotSettings _settings;
    private readonly Random _random;
    // Room for a full match and a path across any map, so that a longer walk than any before
    // allocates nothing in the middle of play.
    private readonly List<SceneObject> _players = new(16);
    private readonly List<Vector3> _path = new(128);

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
    private float _fireHeldFor;

    private bool _lookDown;
    private Vector2 _lookAt;
    private bool _fireDown;
    private Vector2 _firePosition;
    private ControlRole? _tapping;
    private Vector2 _tapPosition;
    private bool _tapLift;

    public AutoPilot(World world, int seed, AutoPilotSettings? settings = null)
    {
        _world = world;
        _random = new Random(seed);
        _settings = settings ?? AutoPilotSettings.Default;
        _sinceThrow = _settings.ThrowPause;
        // The walkable grid is built now, from the map alone, before any avatar stands in it and
        // before the match: building it at the first path would cost a frame in the middle of play.
        _ = world.Navigation.WalkableCount;
    }

    /// <summary>The avatar the bot plays, once it has one.</summary>
    public SceneObject? Avatar => _self;

    /// <summary>The enemy the bot is after, or null.</summary>
    public SceneObject? Target => _target;

    /// <summary>True while the bot sees its target.</summary>
    public bool TargetVisible => _targetVisible;

    /// <summary>True while the bot holds the fire control.</summary>
    public bool Firing => _fireDown;

    public void Fill(InputFrame frame)
    {
        var dt = _world.Time.RealDeltaTime;
        if (dt <= 0)
            dt = 1f / 60f;
        FinishTap(frame);

        if (!FindSelf() || _selfHealth is { isDead: true } || _world.Time.TimeScale == 0f)
        {
            LiftAll(frame);
            return;
        }

        var eye = EyePosition();
        var forward = ViewForward();
        ChooseTarget(eye);

        Vector3 aimPoint;
        Vector2 move;
        if (_target is not null && _targetVisible)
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
            var distance = Vector3.Distance(eye, Chest(p));
            var visible = distance <= _settings.SightRange && Visible(eye, p);
            // Anyone in sight beats anyone out of it; then the nearest.
            if (best is null || (visible && !bestVisible) || (visible == bestVisible && distance < bestDistance))
            {
                best = p;
                bestVisible = visible;
                bestDistance = distance;
            }
        }

        if (best != _target)
            _replanIn = 0;
        _target = best;
        _targetVisible = bestVisible;
    }

    private static bool Alive(SceneObject avatar) => avatar.GetComponent<HelthM>() is not { isDead: true };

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
        var forward = distance > _settings.FarthestFight ? 1f : distance < _settings.NearestFight ? -1f : 0f;
        return new Vector2(_strafe, forward);
    }

    private Vector3 Wander(Vector3 eye, float dt, out Vector2 move)
    {
        var self = _self!.Transform.Position;
        _replanIn -= dt;
        if (_replanIn <= 0 || _pathIndex >= _path.Count)
        {
            _goal = _target is not null ? _target.Transform.Position : RandomStart(self);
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
                Tap(ControlRole.Jump);
            }

            _sinceProgress = 0;
            _progressFrom = self;
        }

        move = new Vector2(0, 1);
        return new Vector3(corner.X, eye.Y, corner.Z);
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

        if (!_lookDown)
        {
            if (look is null)
                return;
            _lookAt = LookAnchor(look, screen);
            _lookDown = true;
            frame.AddContact(LookFinger, _lookAt);
            return;
        }

        var next = _lookAt + drag;
        if (next.X < screen.X * 0.56f || next.X > screen.X * 0.97f || next.Y < screen.Y * 0.05f || next.Y > screen.Y * 0.95f)
        {
            // At the edge of the look region the finger comes up and goes down again in its middle.
            frame.AddContact(LookFinger, _lookAt, lifted: true);
            _lookDown = false;
            return;
        }

        _lookAt = next;
        frame.AddContact(LookFinger, _lookAt);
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
        frame.AddContact(JoystickFinger, r.Center + dir * r.Size * 0.5f * 0.9f);
    }

    private void Trigger(InputFrame frame, Vector3 eye, Vector3 forward, Vector3 aimPoint, float dt)
    {
        var wantFire = false;
        if (_target is not null && _targetVisible && _selfGun is not { is_reloding: true })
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
            _fireHeldFor += dt;
            if (_fireHeldFor > _settings.LongestBurst)
            {
                _fireHeldFor = 0;
                wantFire = false;
            }
        }

        if (wantFire && !_fireDown)
        {
            if (_world.Ui.FindControl(ControlRole.Fire)?.GetComponent<UiRect>() is { } rect)
            {
                _firePosition = rect.ScreenRect.Center;
                _fireDown = true;
                frame.AddContact(FireFinger, _firePosition);
            }
        }
        else if (_fireDown)
        {
            frame.AddContact(FireFinger, _firePosition, lifted: !wantFire);
            _fireDown = wantFire;
        }
    }

    private void Upkeep(float dt)
    {
        _sinceSwap += dt;
        _sinceThrow += dt;
        if (_selfGun is not { } gun || _tapping is not null)
            return;
        if (gun.curr_b == 0 && gun.total_b > 0 && !gun.is_reloding)
            Tap(ControlRole.Reload);
        else if (_sinceThrow > _settings.ThrowPause && gun.tot_g > 0 && gun.g_timer >= gun.granade_time && !gun.is_reloding && InThrowingRange())
            Throw();
        else if (gun.curr_b == 0 && gun.total_b == 0 && _sinceSwap > _settings.EmptySwapPause)
            SwapGuns();
        else if (_idle > _settings.IdleReload && gun.curr_b < gun.bullet_mag / 2 && gun.total_b > 0 && !gun.is_reloding)
            Tap(ControlRole.Reload);
        else if (_idle > _settings.IdleSwap && _sinceSwap > _settings.IdleSwapPause)
            SwapGuns();
        else if (_idle > _settings.IdlePickup && gun.pick is { IsShown: true } && gun.total_b < _settings.PickupBelow)
            Tap(ControlRole.Pickup);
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
        Tap(ControlRole.Grenade);
    }

    private void SwapGuns()
    {
        _sinceSwap = 0;
        Tap(ControlRole.Swap);
    }

    private void Tap(ControlRole role)
    {
        if (_tapping is not null)
            return;
        if (_world.Ui.FindControl(role)?.GetComponent<UiRect>() is not { } rect)
            return;
        _tapping = role;
        _tapPosition = rect.ScreenRect.Center;
        _tapLift = false;
    }

    // A tap is a finger down in one frame and up in the next, on the control's centre.
    private void FinishTap(InputFrame frame)
    {
        if (_tapping is null)
            return;
        frame.AddContact(TapFinger, _tapPosition, lifted: _tapLift);
        if (_tapLift)
            _tapping = null;
        else
            _tapLift = true;
    }

    private void LiftAll(InputFrame frame)
    {
        if (_lookDown)
            frame.AddContact(LookFinger, _lookAt, lifted: true);
        if (_fireDown)
            frame.AddContact(FireFinger, _firePosition, lifted: true);
        _lookDown = false;
        _fireDown = false;
        _fireHeldFor = 0;
    }
}
