
/*
 * Holds two skins as one predefined offer; unset fields read as Skin1 (0), not None (1000).
 */
namespace Wrindle.Game.Progress;

public sealed class SkinOfferPair
{
    public SkinType skin1;
    public SkinType skin2;
}
