namespace Halvern.Engine.Ui;

/// <summary>Where children sit when they do not fill a layout: rows top to bottom, columns left to right.</summary>
public enum UiAlignment
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
