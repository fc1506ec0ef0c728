using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>One edge of a pull-to-refresh: its indicator and the distances that show it and arm a refresh.</summary>
public sealed class GizmoConfig
{
    public RectTransform? indicator;
    public int stayDistance = 50;
    public int minDistance = 10;
    public int maxDistance;
    public bool autoTrigger;
    public bool showing;
}
