using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color4 Color);
