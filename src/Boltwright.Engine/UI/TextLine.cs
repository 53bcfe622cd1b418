namespace Boltwright.Engine.UI;

/// <summary>One laid-out line: a span of the string and its width (trailing spaces excluded).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
