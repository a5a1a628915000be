namespace Velmora.Engine.Rendering;

/// <summary>
/// World graphics whose sorting order is <see cref="FromSortingOrder"/> or more, drawn after the
/// interface canvases of sorting order <see cref="OverCanvasOrder"/> or less and before the others:
/// an object carried across the screen passes over the HUD and still under the pop-ups.
/// </summary>
public readonly record struct RaisedLayer(int FromSortingOrder, int OverCanvasOrder);
