using System.Collections;
using System.Globalization;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A choppable tree: its health (the scene's addition plus the level's tier value), what a hit
/// does (pieces break off, the logs reach the hitting worker's bag 1.3 s later, the tree shakes),
/// and the felling. The final tree shows its health and hands over to the aim arrow instead of falling.
/// </summary>
public sealed class ItemPick : Component
{
    /// <summary>Seconds between a hit and its logs reaching the bag.</summary>
    public const float LogDelay = 1.3f;
    /// <summary>Seconds a broken piece or a felled trunk lives.</summary>
    public const float PieceLifetime = 2.5f;
    /// <summary>Seconds a felled ordinary tree stays before it is removed.</summary>
    public const float FelledLifetime = 3f;
    /// <summary>Physics layer of broken pieces.</summary>
    public const int PieceLayer = 11;

    /// <summary>Tier tag: "T1", "T2" or "T3".</summary>
    public string About = "";
    /// <summary>The breakable pieces in breaking order; broken ones leave from the front.</summary>
    public List<Transform> parts = new();
    /// <summary>Not read.</summary>
    public ObjectTemplate? ShardPrefab;
    /// <summary>Per-tree health addition before the first frame; the current health after.</summary>
    public int health = 10;
    /// <summary>Not read.</summary>
    public int Stack = 2;
    /// <summary>Set when the tree's death has been handled.</summary>
    public bool Collected;
    /// <summary>Set when the trunk has been sent falling.</summary>
    public bool CutFall;
    /// <summary>The trunk that falls on the killing hit.</summary>
    public Transform? treeParent;
    private int starthealth;
    /// <summary>Health number of the final tree.</summary>
    public StyledText? helthText;
    /// <summary>Health bar of the final tree; its parent is hidden when the health runs out.</summary>
    public Image? helthSliderImage;
    /// <summary>Marks the final tree.</summary>
    public bool isFallDown;
    /// <summary>Takes its health from the level's big-tree value.</summary>
    public bool isBigTree;

    /// <summary>The starting health, fixed at the first frame.</summary>
    public int StartHealth => starthealth;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var record = LevelManager.Instance.IsLive() ? LevelManager.Instance.CurrentLevelTreeHealth : null;
        int level = 0;
        if (record != null)
        {
            if (isBigTree) level = record.BigTreeHealth;
            else if (About == "T2") level = record.T2Health;
            else if (About == "T3") level = record.T3Health;
            else level = record.T1Health;
        }
        health += level;
        starthealth = health;
        SetHelthSlider(health);
    }

    /// <summary>Shows the health on the final tree's label and bar (both hidden once it is used up); other trees show nothing.</summary>
    public void SetHelthSlider(int helth)
    {
        if (!isFallDown) return;
        if (helth >= 1)
        {
            // Every hit on the final tree shows a new number: written as digits, with no string.
            if (helthText != null) helthText.SetNumber(helth);
            if (helthSliderImage != null) helthSliderImage.FillAmount = starthealth > 0 ? helth / (float)starthealth : 0f;
        }
        else
        {
            // The "0" goes with the bar: left up, it would float through the finale and onto the end screens.
            if (helthText != null)
            {
                helthText.Value = "0";
                helthText.SceneObject.SetActive(false);
            }
            if (helthSliderImage != null)
            {
                helthSliderImage.FillAmount = 0f;
                helthSliderImage.Transform.Parent?.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>A hit from an AI worker.</summary>
    public void DoDamage(int damage, Transform worker)
    {
        // Held in range: a huge stored damage on a felled tree must not wrap its health back above
        // zero, which would stand it up again and pay the damage out as logs.
        health = Saturating.Subtract(health, damage);
        Engine.Audio.Play(SoundCue.Chop);
        SetHelthSlider(health);
        Effect(damage, worker);
        Shake();
        if (health > 0) return;
        var ai = worker.SceneObject.GetComponent<PlayerWorkerAI>();
        if (ai != null) ai.Target = null;
        Die();
    }

    /// <summary>A hit from the lead worker (its chop or its axe).</summary>
    public void DoDamagePlayer(int damage, Transform worker)
    {
        health = Saturating.Subtract(health, damage);
        Engine.Audio.Play(SoundCue.Chop);
        SetHelthSlider(health);
        EffectPlayer(damage, worker);
        Shake();
        if (health > 0) return;
        var lead = worker.SceneObject.GetComponent<PlayerWorker>();
        if (lead != null) lead.Target = null;
        Die();
    }

    /// <summary>A short wobble for the truck bumping into the tree (the same shake a hit gives).</summary>
    public void Wobble() => Shake();

    // Hits closer together than the shake overlap; the runner keeps them all about the tree's rest place.
    private void Shake() => Engine.Tweens.ShakePositionUnheld(Transform, 0.15f, 0.075f, 1, 10f, true);

    private void Die()
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) Scene.Destroy(box);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) Scene.Destroy(capsule);
        Engine.Log.Error("Destroyed");
        Collected = true;
        if (isFallDown)
        {
            if (UIManager.Instance.IsLive()) StartSequence(UIManager.Instance.ArrowSlideActive());
        }
        else Scene.Destroy(SceneObject, FelledLifetime);
    }

    /// <summary>Pieces, logs and haptics of an AI worker's hit (the health is already lowered).</summary>
    public void Effect(int damage, Transform worker) => Break(damage, worker, leadWorker: false);

    /// <summary>As <see cref="Effect"/> for the lead worker: a haptic per broken piece, not per hit.</summary>
    public void EffectPlayer(int damage, Transform worker) => Break(damage, worker, leadWorker: true);

    /// <summary>Pieces due for a hit that leaves the tree standing: the hit's share of the start health times the pieces left.</summary>
    public static int PiecesDue(int damage, int startHealth, int piecesLeft)
    {
        if (startHealth <= 0) return 0;
        int p = damage * 100 / startHealth;
        return (int)(p * (float)piecesLeft / 100f);
    }

    private void Break(int damage, Transform worker, bool leadWorker)
    {
        if (health >= 1)
        {
            int c = PiecesDue(damage, starthealth, parts.Count);
            Engine.Log.Error("", c);
            for (int k = 0; k < c && parts.Count > 0; k++)
            {
                BreakOff(parts[0], worker);
                parts.RemoveAt(0);
                if (leadWorker) Haptic();
            }
            Deliver(worker, damage, leadWorker);
            if (!leadWorker) Haptic();
        }
        else if (!CutFall && !isFallDown)
        {
            if (treeParent != null) Launch(treeParent.SceneObject, worker);
            Engine.Audio.Play(SoundCue.TreeFall);
            CutFall = true;
            Deliver(worker, health + damage, leadWorker);
            Haptic();
            if (treeParent != null) Scene.Destroy(treeParent.SceneObject, PieceLifetime);
        }
    }

    // The crown part goes; a piece from the pool (collider and body kept) flies off in its place,
    // so a hit builds nothing.
    private void BreakOff(Transform part, Transform worker)
    {
        var piece = Scene.InstantiatePooled(TreeTemplates.Piece, part.Position, part.Rotation);
        TreeTemplates.DressPiece(piece, part);
        Scene.Destroy(part.SceneObject);
        var collider = piece.GetComponent<MeshCollider>()!;
        var body = piece.GetComponent<RigidBody>()!;
        // Its last flight switched them off.
        collider.Enabled = true;
        body.Enabled = true;
        StartSequenceUnheld(piece.GetComponent<Fragments>()!.Setup(worker));
        Push(body);
        Scene.Destroy(piece, PieceLifetime);
    }

    // The felled trunk: a convex collider, the fly-to-worker sequence and a body with one random push
    // (an ordinary tree's are built with it, switched off).
    private void Launch(SceneObject o, Transform worker)
    {
        var collider = o.GetComponent<MeshCollider>() ?? o.AddComponent<MeshCollider>();
        collider.Enabled = true;
        var fragment = o.GetComponent<Fragments>() ?? o.AddComponent<Fragments>();
        StartSequenceUnheld(fragment.Setup(worker));
        var body = o.GetComponent<RigidBody>() ?? o.AddComponent<RigidBody>();
        body.Enabled = true;
        Push(body);
    }

    private void Push(RigidBody body)
    {
        float force = GameManager.Instance.IsLive() ? GameManager.Instance.ForceMultiplier : 0f;
        var r = Engine.Random;
        body.ApplyImpulse(new Vector3(r.Range(-0.1f, 0.1f), r.Range(0f, 0.2f), r.Range(-0.1f, 0.1f)) * force);
    }

    private static void Haptic()
    {
        if (HapticManager.Instance.IsLive()) HapticManager.Instance.LightHapticCalled();
    }

    // Every hit sends its logs on later: the delivery records are kept and used again, by every tree
    // (trees come and go). One shelf a thread, as the games in one process each run on one thread.
    [ThreadStatic] private static Stack<BagDelivery>? _deliveries;
    private static readonly WaitSeconds LogWait = Wait.Seconds(LogDelay);

    /// <summary>Keeps records for <paramref name="count"/> hits' deliveries under way at once, made now rather than in play.</summary>
    public static void ReserveDeliveries(int count)
    {
        var shelf = _deliveries ??= new Stack<BagDelivery>(count);
        shelf.EnsureCapacity(count);
        while (shelf.Count < count) shelf.Push(new BagDelivery());
    }

    /// <summary>After 1.3 s, puts <paramref name="damage"/> logs into the worker's bag.</summary>
    private void Deliver(Transform worker, int damage, bool leadWorker)
    {
        var shelf = _deliveries ??= new Stack<BagDelivery>(8);
        var d = shelf.Count > 0 ? shelf.Pop() : new BagDelivery();
        d.Begin(worker, damage, leadWorker);
        StartSequenceUnheld(d);
    }

    // A hand-written sequence (wait, then deliver) so that a hit makes no new iterator.
    private sealed class BagDelivery : IEnumerator
    {
        private Transform? _worker;
        private int _damage;
        private bool _lead;
        private int _step;

        public object? Current => _step == 1 ? LogWait : null;

        public void Begin(Transform worker, int damage, bool lead)
        {
            _worker = worker;
            _damage = damage;
            _lead = lead;
            _step = 0;
        }

        public bool MoveNext()
        {
            if (_step++ == 0) return true;
            var (worker, damage, lead) = (_worker, _damage, _lead);
            _worker = null;
            // Back on the shelf before the bag is filled, so a hit that filling sets off may take it.
            (_deliveries ??= new Stack<BagDelivery>(8)).Push(this);
            if (!worker.IsLive()) return false;
            if (lead) worker.SceneObject.GetComponent<PlayerWorker>()?.AddNewObjectInCube(damage);
            else worker.SceneObject.GetComponent<PlayerWorkerAI>()?.AddNewObjectInCube(damage);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
