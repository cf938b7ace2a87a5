namespace Topple.Engine;

public enum TextAlignment { Left, Center, Right }
