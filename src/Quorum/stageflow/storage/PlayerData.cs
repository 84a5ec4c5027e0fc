/// <summary>
/// The party's heart count, stored as the root of the heart file "/savedataHearts.txt" under the
/// class name "PlayerData" with the one member "health".
/// </summary>
public sealed class PlayerData
{
    public int health;

    public PlayerData(int health) => this.health = health;

    /// <summary>The record of the hearts component's current count.</summary>
    public PlayerData(PlayerHeart playerHeart) : this(playerHeart.life) { }
}
