namespace Wakeline.Game;

/// <summary>Who drives a bike that carries an <see cref="OpponentController"/>.</summary>
public enum CharacterMode
{
    Player = 0,
    AI = 1,
}
