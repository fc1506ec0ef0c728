/*
 * Keeps the per-world lists that RenderSystem walks to draw a frame. For finds the world's
 * registry or creates it, and components add and remove themselves through the overloads.
 * Renderers store their own list index in RegistrySlot, -1 meaning unregistered, which makes
 * removal a swap instead of a search. The lists are exposed directly, so changes to the renderer
 * list must go through Add and Remove to keep the slots right.
 */
namespace Tonlark.Engine.Rendering;

/// <summary>
/// Everything of one world that may be drawn: cameras, renderers, lights and 2D drawables, registered while they
/// are enabled. Renderers keep their slot index so thousands of notes switch on and off in constant time.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<Drawable2D> _drawables = new();

    public List<Camera> Cameras => _cameras;

    public List<Renderer> Renderers => _renderers;

    public List<DirectionalLight> Lights => _lights;

    public List<Drawable2D> Drawables => _drawables;

    public bool DrawablesOrderDirty { get; set; }

    public static RenderRegistry For(World world)
    {
        var r = world.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            world.SetService(r);
        }
        return r;
    }

    public void Add(Camera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    public void Remove(Camera c) => _cameras.Remove(c);

    public void Add(DirectionalLight l)
    {
        if (!_lights.Contains(l))
            _lights.Add(l);
    }

    public void Remove(DirectionalLight l) => _lights.Remove(l);

    public void Add(Drawable2D d)
    {
        _drawables.Add(d);
        // The new entry sits at the end whatever its Order; RenderSystem sorts before its next 2D
        // pass. Removal keeps the remaining order, so it sets no flag.
        DrawablesOrderDirty = true;
    }

    public void Remove(Drawable2D d) => _drawables.Remove(d);

    public void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0)
            return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        var slot = r.RegistrySlot;
        // Checks that the slot really holds this renderer, so a removal against another registry
        // changes nothing.
        if (slot < 0 || slot >= _renderers.Count || _renderers[slot] != r)
            return;
        var last = _renderers.Count - 1;
        // Moves the last renderer into the gap and updates its slot. Removing slot 1 of 5 puts the
        // one from slot 4 there; list order is therefore not registration order.
        if (slot != last)
        {
            var moved = _renderers[last];
            _renderers[slot] = moved;
            moved.RegistrySlot = slot;
        }
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
    }

    /// <summary>
    /// The first camera flagged as main wins at once; otherwise the base camera with the lowest
    /// depth, the earlier one on a tie, or null when there is no base camera.
    /// </summary>
    public Camera? FindMainCamera()
    {
        Camera? best = null;
        foreach (var c in _cameras)
        {
            if (c.IsMain)
                return c;
            if (c.RenderType == CameraRenderType.Base && (best is null || c.Depth < best.Depth))
                best = c;
        }
        return best;
    }
}
