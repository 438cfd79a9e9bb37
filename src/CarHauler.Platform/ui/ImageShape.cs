namespace CarHauler.Platform.Ui;

public enum ImageShape
{
    Rectangle,
    Circle,
}
