using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.AutoPlay;

/// <summary>
/// A bot that plays the game through the player's own input. Each frame, before the engine runs
/// it, the bot reads the scene (any game state) and writes only what a player could: the joystick
/// axes, the pointer's press, and clicks on the shown screen buttons through
/// <see cref="Button.Click"/>, the call the desktop's pointer makes. It never writes a game field.
/// </summary>
/// <remarks>
/// A level goes: tap to play; drive to the nearest standing tree and let go of the stick so the
/// lead worker chops and the crew is sent out; wait while they chop; with the bags nearly full,
/// drive to the cabin, wait for the unloading and buy what the coins allow; when no tree is left,
/// drive up to the final tree and stand there until it falls; tap while the swinging aim points
/// inside the allowed angle; on the win or loss screen, press its button. What it sees of each
/// level is kept in <see cref="Records"/>. What it sees of the scene is <see cref="BotPerception"/>;
/// this class is the phase machine that decides.
/// </remarks>
public sealed class AutoPlayer
{
    /// <summary>Names of the start screen's tap-to-play controls, tried in order.</summary>
    public string[] StartButtonNames = ["TapToPlayButton", "StartTapArea"];
    /// <summary>The truck stops this close to the tree it drives to (centre to trunk).</summary>
    public float ReachDistance = 3.0f;
    /// <summary>Trees this close to the truck keep it standing: the crew can reach them from there.</summary>
    public float WorkRadius = 4.4f;
    /// <summary>Share of the crew's bag capacity at which the bot drives to the cabin.</summary>
    public float CabinShare = 0.75f;
    /// <summary>How far before the final tree the straight run-in starts.</summary>
    public float FinalApproach = 4.5f;
    /// <summary>Seconds on a screen before the bot presses its button, as a player would glance first.</summary>
    public float ButtonDelay = 0.5f;
    /// <summary>The longest wait on the win screen for the last unloading before pressing on.</summary>
    public float WinScreenPatience = 12f;
    /// <summary>Seconds without any tree near the truck losing health before the bot moves on.</summary>
    public float StallSeconds = 8f;

    // Timings of the machine, in game seconds.
    // The win screen counts as paid out once no coin has popped for this long.
    private const double CoinsSettleSeconds = 0.6;
    // For this long the aim waits for a straight bridge (the swing through the middle).
    private const float AimCentreSeconds = 6f;
    // After this long any angle inside the window will do.
    private const float AimAnySeconds = 20f;
    // At the cabin: the shop panels take about half a second to slide in.
    private const float ShopSlideSeconds = 0.8f;
    // At the cabin: the longest wait for the unloading and the shop before buying anyway.
    private const float CabinPatienceSeconds = 10f;
    // Between two purchases, so each click is seen by the shop before the next.
    private const float BuySpacingSeconds = 0.3f;
    // The straight run-in gives up and lines up again after this long.
    private const float RunInSeconds = 6f;
    // Trees that stalled the crew are passed over for this long.
    private const double SkipSeconds = 30.0;

    // Room kept round what the truck steers past, and the slack for chopping when stuck by a tree.
    private const float TreeClearance = 0.35f;
    private const float CabinClearance = 2.2f;
    private const float FinalTreeClearance = 0.6f;
    private const float StuckReachSlack = 1.2f;

    private readonly Engine _engine;
    private readonly BotPerception _see;
    private readonly BotSteering _steer = new();
    private readonly List<LevelRecord> _records = new();
    private readonly List<ItemPick> _skipped = new();
    private readonly List<double> _skippedUntil = new();

    private GameManager? _gm;
    private LevelRecord? _current;
    private BotPhase _phase;
    private float _phaseTime;
    private double _clock;
    private double _lastCoinAt;
    private bool _tapped;
    private bool _aimTapped;
    private float _aimPrev = float.NaN;
    private float _aimTime;
    private bool _pressed;
    private float _screenTime;
    private float _buyClock;
    private ItemPick? _target;
    private int _healthNear;
    private float _stallClock;

    /// <summary>A bot for the engine; it acts when <see cref="Drive"/> is called.</summary>
    public AutoPlayer(Engine engine)
    {
        _engine = engine;
        _see = new BotPerception(engine);
    }

    /// <summary>The levels played so far, in order, the one in play last.</summary>
    public IReadOnlyList<LevelRecord> Records => _records;
    /// <summary>The level in play, or null before the first scene is seen.</summary>
    public LevelRecord? Current => _current;
    /// <summary>What the bot is doing.</summary>
    public BotPhase Phase => _phase;
    /// <summary>Losses in a row, the level in play included once it is lost.</summary>
    public int ConsecutiveLosses { get; private set; }

    /// <summary>Sets this frame's input from what the scene shows. <paramref name="dt"/> is the coming frame's length.</summary>
    public void Drive(float dt)
    {
        dt = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, Engine.MaxFrameDelta);
        var input = _engine.Input;
        input.PointerWentDown = false;
        input.PointerHeld = false;
        input.Joystick = Vector2.Zero;

        var gm = GameManager.Instance;
        if (!gm.IsLive()) return;
        if (!ReferenceEquals(gm, _gm)) NewRun(gm);
        _clock += dt;
        _phaseTime += dt;
        int coins = _see.NewCoins();
        if (coins > 0)
        {
            if (_current != null) _current.LogsSold += coins;
            _lastCoinAt = _clock;
        }
        if (_tapped && _current != null && !_current.Ended) _current.Seconds += dt;

        switch (gm.currentGameState)
        {
            case GameStat.START:
                StartScreen();
                break;
            case GameStat.PLAYING:
                Play(dt);
                break;
            case GameStat.TREE:
                // At the final tree: stand still, the crew chops it.
                _steer.Hold(BotPerception.TruckPosition);
                break;
            case GameStat.FALL:
                Aim(dt);
                break;
            case GameStat.TREECUT:
                WinScreen(dt);
                break;
            case GameStat.OVER:
                LossScreen(dt);
                break;
        }
    }

    // ---- runs and screens ----

    private void NewRun(GameManager gm)
    {
        _gm = gm;
        _current = new LevelRecord
        {
            Level = LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelIndex : 0,
        };
        _records.Add(_current);
        _tapped = false;
        _aimTapped = false;
        _aimPrev = float.NaN;
        _aimTime = 0f;
        _pressed = false;
        _screenTime = 0f;
        _see.ForgetCoins();
        _target = null;
        _skipped.Clear();
        _skippedUntil.Clear();
        _steer.Reset();
        SetPhase(BotPhase.Start);
    }

    private void StartScreen()
    {
        if (_tapped || _phaseTime < ButtonDelay) return;
        var ui = UIManager.Instance;
        if (!ui.IsLive() || ui.StartScreen == null) return;
        for (int n = 0; n < StartButtonNames.Length; n++)
        {
            var b = _see.ShownButton(ui.StartScreen, StartButtonNames[n]);
            if (b == null) continue;
            b.Click();
            _tapped = true;
            SetPhase(BotPhase.Trees);
            return;
        }
    }

    private void WinScreen(float dt)
    {
        var ui = UIManager.Instance;
        if (_pressed || !ui.IsLive()) return;
        var button = _see.ShownButton(ui.GameWinScreen, null);
        if (button == null) return;
        if (_current != null && !_current.Ended)
        {
            _current.Ended = true;
            _current.Won = true;
            _current.Reward = BotPerception.Whole(ui.LevelPointText?.Value);
            Snapshot(_current);
            ConsecutiveLosses = 0;
            SetPhase(BotPhase.Won);
        }
        _screenTime += dt;
        // The last unloading at the finish can still be paying out; a player waits for the coins.
        bool settled = BotPerception.CrewLogs() == 0 && _clock - _lastCoinAt > CoinsSettleSeconds;
        if (_screenTime < ButtonDelay * 2f || (!settled && _screenTime < WinScreenPatience)) return;
        _pressed = true;
        button.Click();
    }

    private void LossScreen(float dt)
    {
        var ui = UIManager.Instance;
        if (_pressed || !ui.IsLive()) return;
        var button = _see.ShownButton(ui.GameLossScreen, null);
        if (button == null) return;
        if (_current != null && !_current.Ended)
        {
            _current.Ended = true;
            _current.Won = false;
            Snapshot(_current);
            ConsecutiveLosses++;
            SetPhase(BotPhase.Lost);
        }
        _screenTime += dt;
        if (_screenTime < ButtonDelay * 2f) return;
        _pressed = true;
        button.Click();
    }

    // ---- the aim ----

    private void Aim(float dt)
    {
        _steer.Hold(BotPerception.TruckPosition);
        SetPhaseIfNot(BotPhase.Aim);
        var gm = _gm!;
        if (_aimTapped || gm.MainArrowObject == null || gm.AngleAimObject == null || !gm.MainArrowObject.ActiveInHierarchy)
        {
            _aimPrev = float.NaN;
            return;
        }
        _aimTime += dt;
        float window = LevelDetails.Instance.IsLive() ? LevelDetails.Instance.FallingAngle : 40f;
        // The trunk's yaw is minus the aim's roll; signed, the winning window is [-F, F).
        float yaw = Signed(-gm.AngleAimObject.Transform.EulerAngles.Z);
        float next = float.IsNaN(_aimPrev) ? yaw : yaw + Signed(yaw - _aimPrev);
        _aimPrev = yaw;
        // Aim for a straight bridge first: the swing crosses the middle twice a period. Failing
        // that, a little inside the edges, where the next frame's swing stays inside too; after a
        // long wait any angle inside will do.
        float centre = Math.Min(window * 0.25f, 6f);
        bool tap;
        if (window >= 180f) tap = true;
        else if (_aimTime <= AimCentreSeconds) tap = MathF.Abs(yaw) <= centre && Inside(next, window, 0f);
        else
        {
            float margin = _aimTime > AimAnySeconds ? 0f : Math.Min(window * 0.3f, 8f);
            tap = Inside(yaw, window, margin) && Inside(next, window, margin);
        }
        if (!tap) return;
        _engine.Input.PointerWentDown = true;
        _engine.Input.PointerHeld = true;
        _aimTapped = true;
        SetPhase(BotPhase.Crossing);
    }

    private static bool Inside(float yaw, float window, float margin) => yaw >= -window + margin && yaw < window - margin;

    private static float Signed(float degrees)
    {
        float d = degrees % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    // ---- play: one step of the phase machine a frame ----

    private void Play(float dt)
    {
        var truck = PlayerController.Instance;
        if (!truck.IsLive()) return;
        var pos = truck.Transform.Position;
        _see.LookAtTrees();
        switch (_phase)
        {
            case BotPhase.Start:
            case BotPhase.Trees:
                ToTrees(truck, pos, dt);
                break;
            case BotPhase.Chop:
                Chop(truck, pos, dt);
                break;
            case BotPhase.ToCabin:
            case BotPhase.LastCabin:
                ToCabin(truck, pos, dt);
                break;
            case BotPhase.AtCabin:
            case BotPhase.AtLastCabin:
                AtCabin(truck, pos, dt);
                break;
            case BotPhase.ToFinal:
                ToFinal(pos, dt);
                break;
            case BotPhase.FinalRunIn:
                FinalRunIn(pos);
                break;
            default:
                SetPhase(BotPhase.Trees);
                break;
        }
    }

    // Drives to the chosen tree; within reach, stands and lets the crew chop.
    private void ToTrees(PlayerController truck, Vector3 pos, float dt)
    {
        if (ShouldSell(truck)) { SetPhase(BotPhase.ToCabin); return; }
        _target = ChooseTree(pos);
        if (_target == null)
        {
            SetPhase(truck.CarriedLogs > 0 ? BotPhase.LastCabin : BotPhase.ToFinal);
            return;
        }
        float distance = BotPerception.Flat(pos, _target.Transform.Position);
        if (distance <= ReachDistance)
        {
            SetPhase(BotPhase.Chop);
            _healthNear = _see.HealthNear(pos, WorkRadius);
            _stallClock = 0f;
            return;
        }
        Obstacles(_target, avoidCabin: true, avoidFinal: true);
        // Stuck next to a tree is close enough to chop it.
        if (_steer.Recovering && distance <= ReachDistance + StuckReachSlack) { SetPhase(BotPhase.Chop); return; }
        _engine.Input.Joystick = _steer.Steer(pos, _target.Transform.Position, dt);
    }

    // Stands while the trees in reach lose health; moves on when they are down or nothing changes for long.
    private void Chop(PlayerController truck, Vector3 pos, float dt)
    {
        _steer.Hold(pos);
        if (ShouldSell(truck)) { SetPhase(BotPhase.ToCabin); return; }
        int near = _see.HealthNear(pos, WorkRadius);
        if (near == 0) { SetPhase(BotPhase.Trees); return; }
        if (near != _healthNear) { _healthNear = near; _stallClock = 0f; }
        _stallClock += dt;
        if (_stallClock > StallSeconds)
        {
            SkipNear(pos);
            SetPhase(BotPhase.Trees);
        }
    }

    private void ToCabin(PlayerController truck, Vector3 pos, float dt)
    {
        if (truck.cabinObjects.Count > 0)
        {
            if (_current != null) _current.CabinVisits++;
            SetPhase(_phase == BotPhase.LastCabin ? BotPhase.AtLastCabin : BotPhase.AtCabin);
            _buyClock = 0f;
            return;
        }
        if (truck.MerchantTransform == null) { SetPhase(BotPhase.ToFinal); return; }
        Obstacles(null, avoidCabin: false, avoidFinal: true);
        _engine.Input.Joystick = _steer.Steer(pos, truck.MerchantTransform.Position, dt);
    }

    // Waits for the logs to be paid and the shop to show, then buys until nothing is affordable.
    private void AtCabin(PlayerController truck, Vector3 pos, float dt)
    {
        _steer.Hold(pos);
        var ui = UIManager.Instance;
        bool unloaded = BotPerception.CrewLogs() == 0;
        bool shopShown = ui.IsLive() && ui.isShopOn;
        if ((!unloaded || !shopShown || _phaseTime < ShopSlideSeconds) && _phaseTime < CabinPatienceSeconds) return;
        _buyClock += dt;
        if (_buyClock < BuySpacingSeconds) return;
        _buyClock = 0f;
        if (TryBuy(truck)) return;
        SetPhase(_phase == BotPhase.AtLastCabin ? BotPhase.ToFinal : BotPhase.Trees);
    }

    // Lines up in the lane in front of the final tree.
    private void ToFinal(Vector3 pos, float dt)
    {
        var final = BotPerception.FinalTree;
        if (final == null) return;
        var f = final.Position;
        var lane = new Vector3(f.X, pos.Y, f.Z - FinalApproach);
        if (BotPerception.Flat(pos, lane) < 1.0f || (MathF.Abs(pos.X - f.X) < 0.8f && pos.Z < f.Z && pos.Z > f.Z - FinalApproach - 0.5f))
        {
            SetPhase(BotPhase.FinalRunIn);
            return;
        }
        Obstacles(null, avoidCabin: true, avoidFinal: true);
        _engine.Input.Joystick = _steer.Steer(pos, lane, dt);
    }

    // Straight up the lane into the final tree: the truck's detector ahead of the cab must take it
    // in, and the heading settles back to +z when the stick is let go.
    private void FinalRunIn(Vector3 pos)
    {
        var final = BotPerception.FinalTree;
        if (final == null) return;
        var f = final.Position;
        float steerX = Math.Clamp((f.X - pos.X) * 0.8f, -0.5f, 0.5f);
        _engine.Input.Joystick = new Vector2(steerX, 0.6f);
        _steer.Hold(pos);
        if (_phaseTime > RunInSeconds || pos.Z > f.Z) SetPhase(BotPhase.ToFinal);
    }

    private bool ShouldSell(PlayerController truck)
    {
        int carried = truck.CarriedLogs;
        if (truck.MerchantTransform == null || carried == 0) return false;
        if (carried >= CabinShare * truck.CrewCapacity) return true;
        // Every bag full: nobody can take another log.
        if (truck.workerMain.IsLive() && !truck.workerMain.isBagFull) return false;
        for (int i = 0; i < truck.workers.Count; i++)
            if (!truck.workers[i].isBagFull) return false;
        return true;
    }

    // The nearest standing tree, a little in favour of those ahead along the level.
    private ItemPick? ChooseTree(Vector3 pos)
    {
        var standing = _see.Standing;
        ItemPick? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < standing.Count; i++)
        {
            var t = standing[i];
            if (IsSkipped(t)) continue;
            var p = t.Transform.Position;
            float score = BotPerception.Flat(pos, p) + 0.5f * Math.Max(0f, pos.Z - p.Z);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }

    private void SkipNear(Vector3 pos)
    {
        var standing = _see.Standing;
        for (int i = 0; i < standing.Count; i++)
        {
            if (BotPerception.Flat(pos, standing[i].Transform.Position) > WorkRadius) continue;
            _skipped.Add(standing[i]);
            _skippedUntil.Add(_clock + SkipSeconds);
        }
    }

    private bool IsSkipped(ItemPick t)
    {
        for (int i = 0; i < _skipped.Count; i++)
            if (ReferenceEquals(_skipped[i], t) && _skippedUntil[i] > _clock) return true;
        return false;
    }

    private void Obstacles(ItemPick? goal, bool avoidCabin, bool avoidFinal)
    {
        _steer.ClearObstacles();
        var standing = _see.Standing;
        for (int i = 0; i < standing.Count; i++)
            if (!ReferenceEquals(standing[i], goal)) _steer.AddObstacle(standing[i].Transform.Position, TreeClearance);
        var truck = PlayerController.Instance;
        if (avoidCabin && truck.IsLive() && truck.MerchantTransform != null) _steer.AddObstacle(truck.MerchantTransform.Position, CabinClearance);
        if (avoidFinal && BotPerception.FinalTree is { } f) _steer.AddObstacle(f.Position, FinalTreeClearance);
    }

    // ---- the shop ----

    // Buys the affordable upgrade that raises the crew's chopping most per coin; false when none is affordable.
    private bool TryBuy(PlayerController truck)
    {
        var ps = PowerSettings.Instance;
        var ui = UIManager.Instance;
        if (!ps.IsLive() || !ui.IsLive()) return false;
        var workersButton = BotPerception.Usable(ps.imgWorkerShop);
        var damageButton = BotPerception.Usable(ps.imgDamageNumber);
        int crew = ps.WorkerCount;
        int damage = Math.Max(1, ps.WorkerDamageRate);
        // A worker beyond the last seat would be paid for but never seated.
        if (crew >= truck.GoTransfrom.Length) workersButton = null;
        if (workersButton == null && damageButton == null) return false;

        float workersPrice = BotPerception.Price(ui.BulletWorkerCountPriceText?.Value);
        float damagePrice = BotPerception.Price(ui.BulletWorkerDamagePriceText?.Value);
        float workersGain = workersButton == null ? -1f : MathF.Log((crew + 1f) / crew) / Math.Max(1f, workersPrice);
        float damageGain = damageButton == null ? -1f : MathF.Log((damage + 1f) / damage) / Math.Max(1f, damagePrice);
        bool buyWorkers = workersGain >= damageGain;

        int crewBefore = ps.WorkerCount;
        int damageBefore = ps.WorkerDamageRate;
        (buyWorkers ? workersButton : damageButton)!.Click();
        bool bought = buyWorkers ? ps.WorkerCount != crewBefore : ps.WorkerDamageRate != damageBefore;
        if (!bought) return false;
        if (_current != null)
        {
            _current.Spent += (int)(buyWorkers ? workersPrice : damagePrice);
            if (buyWorkers) _current.WorkerUpgrades++;
            else _current.DamageUpgrades++;
        }
        return true;
    }

    private void Snapshot(LevelRecord r)
    {
        var ps = PowerSettings.Instance;
        if (ps.IsLive())
        {
            r.Crew = ps.WorkerCount;
            r.Damage = ps.WorkerDamageRate;
        }
        r.Unsticks = _steer.Unsticks;
    }

    private void SetPhase(BotPhase phase)
    {
        _phase = phase;
        _phaseTime = 0f;
        _steer.Reset();
    }

    private void SetPhaseIfNot(BotPhase phase)
    {
        if (_phase != phase && _phase != BotPhase.Crossing) SetPhase(phase);
    }
}
