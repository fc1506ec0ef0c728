using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>What the pull-to-refresh control reads from the list or grid it sits on.</summary>
internal interface IRefreshSource
{
    RectTransform Viewport { get; }

    bool IsHorizontal { get; }

    double ContentInsetFromViewportStart { get; }

    double ContentInsetFromViewportEnd { get; }

    bool IsContentBiggerThanViewport { get; }

    UiEvent<double> ScrollPositionChanged { get; }
}
