namespace Tonlark.Game.Gameplay;

/// <summary>A subscriber to the touch detector's starts, updates and ends.</summary>
public delegate void TouchEventHandler(TouchPoint touch);
