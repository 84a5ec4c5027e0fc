namespace Quorum.Engine;

public sealed partial class GameObject
{
    // The last two component look-ups by type, and what they found (null: none). Game code asks the
    // same objects for the same components every step (a neighbour's weight, a rider's player), and
    // each miss along the list costs a cast check for a type the shared generic code cannot know.
    // A found component stays the answer until the list changes or it is destroyed: the components
    // before it cannot start to match, and a later one cannot come before it.
    Type? recalledType0, recalledType1;
    Component? recalled0, recalled1;
    bool replaceFirst;

    bool TryRecalled(Type type, out Component? found)
    {
        if (ReferenceEquals(type, recalledType0)) found = recalled0;
        else if (ReferenceEquals(type, recalledType1)) found = recalled1;
        else
        {
            found = null;
            return false;
        }
        return found is null || !found.IsDestroyed;
    }

    void Remember(Type type, Component? found)
    {
        if (ReferenceEquals(type, recalledType0)) recalled0 = found;
        else if (ReferenceEquals(type, recalledType1)) recalled1 = found;
        else if (replaceFirst) (recalledType0, recalled0) = (type, found);
        else (recalledType1, recalled1) = (type, found);
        replaceFirst = !replaceFirst;
    }

    void ForgetLookups()
    {
        recalledType0 = recalledType1 = null;
        recalled0 = recalled1 = null;
    }
}
