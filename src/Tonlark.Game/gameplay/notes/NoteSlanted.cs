using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;
using Tonlark.Engine.Tweening;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// A slide: touched at its start, after which a spark runs along its way-points at the speed the field carries
/// them past the finger, and the path is drawn as played from the finger onward.
/// </summary>
public class NoteSlanted : Item
{
    public Transform[] SlantedPoints = [];

    /// <summary>How far behind its head a slide can be touched, as far as a tap's touch box reaches behind it.</summary>
    public const float HeadReach = 3.6999998f / 2;

    public BoxCollider[] colliders = [];

    /// <summary>
    /// A touch box along the head's lane, from <see cref="HeadReach"/> behind the head to the head. The first
    /// segment's box starts only just before the head, so under a tilted view a finger on the head met its front
    /// edge instead of its top and an on-time touch was graded 60–75 ms early; this box is met as a tap's is.
    /// </summary>
    public BoxCollider? headCollider;

    public Transform? startPoint;

    public GameObject? finishNode;
    public GameObject? normalNode;

    public ParticleEmitter? particle;

    public Renderer? holdRenderer;

    public readonly List<Transform> allPoint = new();

    public TweenHandle holdSequence;

    private Action? _onSlid;
    private Action? _showParticle;
    private GameMap? _field;

    public override BoxCollider? ItemCollider => colliders.Length > 0 ? colliders[0] : null;

    // Made with the note, not at its first touch, so play itself allocates nothing.
    protected override void Awake()
    {
        _onSlid = OnSlid;
        _showParticle = ShowParticle;
    }

    public override void Initialize(ElementData trackedEvent, float baseSpeed)
    {
        base.Initialize(trackedEvent, baseSpeed);
        allPoint.Clear();
        if (startPoint is not null)
            allPoint.Add(startPoint);
        foreach (var p in SlantedPoints)
        {
            if (!allPoint.Contains(p))
                allPoint.Add(p);
        }
        var n = Math.Min(trackedEvent.Midpos.Count, SlantedPoints.Length);
        for (var i = 0; i < n; i++)
            SlantedPoints[i].Position = new Vector3(trackedEvent.Midpos[i].x, 0, trackedEvent.Midpos[i].y);
        RefreshCollider();
        ResetItem();
    }

    public void RefreshCollider()
    {
        var n = Math.Min(colliders.Length, SlantedPoints.Length);
        for (var i = 0; i < n; i++)
        {
            var a = i == 0 ? (startPoint?.Position ?? Transform.Position) : SlantedPoints[i - 1].Position;
            var b = SlantedPoints[i].Position;
            var c = colliders[i];
            c.Transform.Position = (a + b) * 0.5f;
            c.Transform.Rotation = Mathx.LookRotation(a - b);
            c.Size = new Vector3(1, 1, Vector3.Distance(a, b) + 0.1f);
            Utils.AddComponentIfMissing<SlantedCollider>(c).item = this;
        }
        if (headCollider is not null)
        {
            var head = startPoint?.Position ?? Transform.Position;
            headCollider.Transform.Position = head - new Vector3(0, 0, HeadReach / 2);
            headCollider.Transform.Rotation = Quaternion.Identity;
            headCollider.Size = new Vector3(1, 1, HeadReach + 0.1f);
        }
    }

    /// <summary>Segment <paramref name="i"/>'s touch box, the head's last (<see cref="TouchBoxCount"/> in all).</summary>
    public BoxCollider? TouchBox(int i) => i < colliders.Length ? colliders[i] : headCollider;

    public int TouchBoxCount => colliders.Length + (headCollider is null ? 0 : 1);

    public override TouchArea TouchArea()
    {
        var p = Transform.Position;
        var area = Gameplay.TouchArea.At(p.X, p.Z);
        for (var i = 0; i < TouchBoxCount; i++)
            area = area.With(TouchBox(i)!.Bounds);
        return area;
    }

    public override void ResetItem()
    {
        base.ResetItem();
        // A reset slide must not finish a run begun before the reset.
        holdSequence.Kill();
        if (particle is not null)
        {
            particle.Stop(clear: true);
            particle.GameObject.SetActive(false);
        }
        finishNode?.SetActive(false);
        normalNode?.SetActive(true);
        Head?.SetActive(true);
        if (holdRenderer is not null)
            MaterialTool.SetMaterialFloat(holdRenderer, "_Pos", -10f);
    }

    // The head tile is played once the slide is touched: it leaves with the touch rather than riding on,
    // fully lit, below the line.
    private GameObject? _head;

    private GameObject? Head => _head ??= normalNode?.Transform.Find("Head")?.GameObject;

    public override void OnTouchStart(float posZ, ComboType combo)
    {
        base.OnTouchStart(posZ, combo);
        Head?.SetActive(false);
        holdSequence.Kill();
        var sequence = Tween.Sequence();
        var here = Transform.Position;
        var z0 = Transform.InverseTransformPoint(new Vector3(here.X, here.Y, posZ)).Z;
        var speed = Field?.CurrentSpeed ?? 0f;
        var first = true;
        for (var i = 1; i < allPoint.Count; i++)
        {
            var a = allPoint[i - 1].LocalPosition;
            var b = allPoint[i].LocalPosition;
            if (b.Z < z0)
                continue;
            if (first)
            {
                // A touch before the head (on the head's box) starts the spark at the head, not off the path.
                a = CalculatePointByZ(a, b, MathF.Max(z0, a.Z));
                if (particle is not null)
                    particle.Transform.LocalPosition = a;
                first = false;
            }
            if (particle is null)
                continue;
            var seconds = speed > 0 ? (b.Z - a.Z) / speed * Launch.ScaleRatio : 0f;
            sequence.Append(particle.Transform.LocalMove(b, seconds).SetEase(Ease.Linear).OnStart(_showParticle));
        }
        sequence.OnComplete(_onSlid).SetUpdate(late: true);
        holdSequence = sequence;
        if (holdRenderer is not null && PlayCamera() is { } cam)
        {
            // The played part is measured on the path's own height, where a tilted view sees it (for a view from
            // straight above the height makes no difference).
            var height = holdRenderer.TryGetWorldBounds(out var drawn) ? drawn.Center.Y : holdRenderer.Transform.Position.Y;
            var view = Vector3.Transform(new Vector3(0, height, posZ), cam.WorldToCameraMatrix);
            MaterialTool.SetMaterialFloat(holdRenderer, "_Pos", view.Y);
        }
    }

    public override void OnTouchEnd(float posZ)
    {
        holdSequence.Kill();
        if (particle is not null)
        {
            particle.GameObject.SetActive(false);
            particle.Stop();
        }
        finishNode?.SetActive(true);
        normalNode?.SetActive(false);
        if (holdRenderer is not null)
            MaterialTool.SetMaterialFloat(holdRenderer, "_Pos", -10f);
    }

    /// <summary>The point of segment AB at depth <paramref name="z0"/>.</summary>
    public static Vector3 CalculatePointByZ(Vector3 A, Vector3 B, float z0)
    {
        const float eps = float.Epsilon;
        if (Vector3.Distance(A, B) < eps)
            return A;
        if (MathF.Abs(z0 - A.Z) < MathF.Max(MathF.Max(MathF.Abs(A.Z), MathF.Abs(z0)) * 0.000001f, 8 * eps))
            return A;
        if (MathF.Abs(z0 - B.Z) < MathF.Max(MathF.Max(MathF.Abs(z0), MathF.Abs(B.Z)) * 0.000001f, 8 * eps))
            return B;
        if (MathF.Abs(B.Z - A.Z) < MathF.Max(MathF.Max(MathF.Abs(A.Z), MathF.Abs(B.Z)) * 0.000001f, 8 * eps))
            return Vector3.Zero;
        var t = (z0 - A.Z) / (B.Z - A.Z);
        return new Vector3(A.X + (B.X - A.X) * t, A.Y + (B.Y - A.Y) * t, z0);
    }

    private GameMap? Field => _field.IsAlive() ? _field : _field = GetComponentInParent<GameMap>();

    private static Camera? PlayCamera() => GameManager.Instance?.m_Camera ?? GameCamera.Current?.Camera ?? Camera.Main;

    private void ShowParticle()
    {
        if (particle is null)
            return;
        if (!particle.GameObject.ActiveSelf)
            particle.GameObject.SetActive(true);
        particle.Play();
    }

    private void OnSlid()
    {
        finishNode?.SetActive(true);
        normalNode?.SetActive(false);
        if (particle is not null)
        {
            particle.Stop();
            particle.GameObject.SetActive(false);
        }
    }
}
