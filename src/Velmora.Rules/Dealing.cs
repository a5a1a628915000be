namespace Velmora.Rules;

/// <summary>A dealt piece: its template and the quarter turns it is dealt in.</summary>
public readonly record struct DealtPiece(int Template, int Turns);

/// <summary>Dealing a tray: three different templates, each turnable one in a random orientation.</summary>
public static class Dealing
{
    public const int TraySize = 3;

    /// <summary>
    /// Deals <see cref="TraySize"/> pieces from <paramref name="random"/>: for each slot in turn a
    /// template not dealt yet in this tray (drawn again on a repeat), then, for a turnable template,
    /// its turns (0 or 1 for a two-way piece, 0 to 3 otherwise). The order of draws is part of what a
    /// seed means. Generic over the source so a struct generator is used in place, without boxing.
    /// </summary>
    public static void Deal<TRandom>(ref TRandom random, ReadOnlySpan<PieceShape> shapes, Span<DealtPiece> tray)
        where TRandom : IRandomSource, allows ref struct
    {
        if (shapes.Length < TraySize) throw new ArgumentException($"needs at least {TraySize} templates", nameof(shapes));
        if (tray.Length < TraySize) throw new ArgumentException($"room for {TraySize} pieces", nameof(tray));
        Span<int> used = stackalloc int[TraySize];
        for (int k = 0; k < TraySize; k++)
        {
            int template;
            do template = random.Below(shapes.Length);
            while (used[..k].Contains(template));
            used[k] = template;
            var shape = shapes[template];
            int turns = shape.IsRotatable ? random.Below(shape.IsRotateTwo ? 2 : 4) : 0;
            tray[k] = new DealtPiece(template, turns);
        }
    }
}
