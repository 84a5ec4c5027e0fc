using System.Numerics;
using Quorum.Engine;

/// <summary>
/// How a size button rescales a character: the local scale times <c>ratio</c>, clamped to
/// [<c>minSize</c>, <c>maxSize</c>], the same in x and y, z kept. The carrying rules will take this
/// over (they also rescale the character's carry container and keep its riders' size); until they
/// are part of the game the character's own transform is all there is to scale.
/// </summary>
static class CharacterScaling
{
    public static void ChangeScale(Player character, float ratio, float minSize, float maxSize)
    {
        var t = character.Transform;
        float size = Math.Clamp(t.LocalScale.X * ratio, minSize, maxSize);
        t.LocalScale = new Vector3(size, size, t.LocalScale.Z);
    }
}
