namespace Tonlark.Engine.Rendering;

/// <summary>
/// Base of everything the cameras draw. A renderer has a shared material and optional per-renderer parameter
/// overrides; reading <see cref="Material"/> gives it a copy of its own, as a shortcut for one-off changes.
/// It is drawn by every camera whose culling mask holds its object's layer and whose view its bounds touch.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static int _nextSortId;

    private Material? _shared;
    private bool _ownsMaterial;
    private MaterialPropertyBlock? _overrides;

    protected Renderer() => SortId = Interlocked.Increment(ref _nextSortId);

    internal int RegistrySlot { get; set; } = -1;

    /// <summary>Creation order; breaks ties so equal sort keys keep a stable order from frame to frame.</summary>
    internal int SortId { get; }

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = new Material(_shared ?? DefaultMaterial());
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Among transparent renderers at the same queue, a higher order draws later (on top).</summary>
    public int SortingOrder { get; set; }

    public bool HasPropertyBlock => _overrides is { IsEmpty: false };

    /// <summary>The material used for drawing: the shared one, or the renderer's default.</summary>
    internal Material EffectiveMaterial => _shared ??= DefaultMaterial();

    internal MaterialPropertyBlock? Overrides => _overrides is { IsEmpty: false } ? _overrides : null;

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/> (cleared when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (_overrides is null)
            destination.Clear();
        else
            destination.CopyFrom(_overrides);
    }

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="block"/>; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _overrides?.Clear();
            return;
        }
        (_overrides ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>World-space box around what would be drawn; false when there is nothing to draw.</summary>
    public abstract bool TryGetWorldBounds(out Bounds bounds);

    /// <summary>Issues the draws for one camera.</summary>
    protected internal abstract void Render(in RenderView view, IDraw3D g);

    /// <summary>The material a renderer draws with when none is given.</summary>
    protected virtual Material DefaultMaterial() => new(ShaderNames.Lit);

    protected internal sealed override void OnEnable() => RenderRegistry.For(World.Current).Add(this);

    protected internal sealed override void OnDisable() => RenderRegistry.For(World.Current).Remove(this);
}
