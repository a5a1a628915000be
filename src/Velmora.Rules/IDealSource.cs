namespace Velmora.Rules;

/// <summary>Where a rules-only game takes its deals: deal number d of the game (0 for the first tray).</summary>
public interface IDealSource
{
    void Deal(int deal, Span<DealtPiece> tray);
}
