namespace Topple.Game.UI;

/// <summary>The steps of the tutorial, in order.</summary>
public enum TutorialStep { WaitingForLevel, Drag, DragPressed, Glide, Cut, Done }
