using Tidewing.Engine.Core;

namespace Tidewing.Game.Frontend.Shop;

/// <summary>One character of the shop: the model shown for it (whose name is its ownership key) and its price.</summary>
[Serializable]
public record struct Playerinfo
{
    /// <summary>The character model shown for this entry; its name is the entry's ownership key.</summary>
    public GameObject? Player;
    /// <summary>Price in coins.</summary>
    public int Price;
    /// <summary>What the shop calls the character (a name, the same in every language); empty shows none.</summary>
    public string Name;
}
