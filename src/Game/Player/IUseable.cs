namespace Featherblade;

/// <summary>Something the player can use while touching it (the ladder).</summary>
public interface IUseable
{
    void Use();
}
