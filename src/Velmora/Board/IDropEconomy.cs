using Velmora.Board.Pieces;

namespace Velmora.Board;

/// <summary>The economy as a drop meets it: the coin a turned piece costs, and the chest bar its points fill.</summary>
public interface IDropEconomy
{
    /// <summary>A piece placed turned in rotation mode costs one coin, shown leaving the counter.</summary>
    void PayForTurn();

    /// <summary>The coin a turned piece cost flies from the counter down onto it.</summary>
    void ShowCoinSpent(BlockPreset piece);

    /// <summary>The chest bar moves to <paramref name="progress"/> (a running total; each whole one opens the chest).</summary>
    void SetChestBarProgress(float progress);
}
