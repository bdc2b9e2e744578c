namespace QuendaEngine.UI;

/// <summary>How a tween repeats: from the start again, or back and forth.</summary>
public enum LoopType { Restart, Yoyo }
