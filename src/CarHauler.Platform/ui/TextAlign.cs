namespace CarHauler.Platform.Ui;

public enum TextAlign
{
    Start,
    Center,
    End,
}
