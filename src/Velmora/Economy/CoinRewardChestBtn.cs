using Velmora.Engine;

namespace Velmora.Economy;

public sealed class CoinRewardChestBtn : Component
{
}
