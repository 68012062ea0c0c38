namespace Qel.Cortiq.PickTheShapes.Data;

/// <summary>
/// The simple shapes that complex figures are made of. The member names are written as text in
/// the exercise's saved records, so they are part of the data format.
/// </summary>
public enum BasicFigureName
{
    EquiTriangle = 0,
    Square = 1,
    RectangleBig = 2,
    Trapeze = 3,
    Parallelogram = 4,
    Pentagon = 5,
    Hemicircle = 6,
    Petal = 7,
}
