namespace Topple.Game.UI;

/// <summary>The steps of the tutorial, in order.</summary>
internal enum TutorialStep { WaitingForLevel, Drag, DragPressed, Glide, Cut, Done }
