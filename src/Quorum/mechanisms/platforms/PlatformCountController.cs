using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A moving platform with a number on it: it weighs what rests on its top, characters and boxes
/// alike, and travels to its far end while that weight reaches its count, back to its start when
/// the weight drops below it. With <see cref="canReturn"/> clear it stays at the far end once it
/// has got there. A stack counts in full through the one object that touches the platform, since
/// that object's weight already carries its riders'.
/// </summary>
public class PlatformCountController : ObjectWithCount
{
    const float ArrivalTolerance = 0.00001f;

    /// <summary>Seconds a change of the count waits before the platform sets off.</summary>
    public const float MoveDelay = 0.1f;

    bool canReturn = true;
    SelfMovableObject? moveController;

    public bool CanReturn => canReturn;

    /// <summary>Sets the scene values for platforms built in code (scene files set the fields by name).</summary>
    public void Setup(int count, bool canReturn)
    {
        Setup(count, 0, isPlayer: false, isBox: false);
        this.canReturn = canReturn;
    }

    protected override void Awake()
    {
        base.Awake();
        moveController = GetComponent<SelfMovableObject>();
        StageDataCheck.CarriesOn.Present(this, nameof(moveController), moveController, "a SelfMovableObject on the platform's object to travel with");
    }

    /// <summary>The weight of the characters and boxes resting on the top; nothing else counts.</summary>
    public override int GetForceFromPlayer()
    {
        int sum = 0;
        foreach (var info in CurrentForceInfos)
            if (info.Direction == Direction.Up && (info.Controller.IsPlayer || info.Controller.IsBox)) sum += info.Weight;
        return sum;
    }

    protected override void Update()
    {
        SurveyContacts();
        int previous = RemainingCount;
        CurrentTotalForce = GetForceFromPlayer();
        RemainingCount = Math.Max(TotalCount - Math.Abs(CurrentTotalForce), 0);
        if (RemainingCount != previous) OnRemainingCountChange();
        ChangeBoxNumber(RemainingCount);
    }

    /// <summary>Each change of the count starts at most one move; a new move replaces a running one.</summary>
    public void OnRemainingCountChange()
    {
        if (moveController == null) return;
        if (RemainingCount == 0) moveController.StartMoveToDestination(0f, MoveDelay, null);
        else if (Vector3.Distance(moveController.CurrentPosition, moveController.Pos2) >= ArrivalTolerance || canReturn)
            moveController.StartMoveToStart(0f, MoveDelay, null);
    }
}
