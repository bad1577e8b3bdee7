using System.Collections;
using System.Numerics;
using Brindlemark.Engine.Animation;
using Brindlemark.Engine.Coroutines;
using Brindlemark.Engine.Core;
using Brindlemark.Engine.Logging;
using Brindlemark.Engine.Rendering;
using Brindlemark.Game.Core;
using Brindlemark.Game.Lobby;

namespace Brindlemark.Game.Map;

/// <summary>
/// Moves the current hero's figure: a short tap on a map cell plans a route, the popup's confirm
/// releases the walk, and the walk goes cell by cell until the target or the last cell the
/// stamina covers. The cost is taken and the position saved once, when the walk ends.
/// </summary>
public sealed class PlayerMapClickMove : Behaviour
{
    public const string anim_idle = "kt1_idle";
    public const string anim_run = "kt1_run";
    private const float ArriveDistance = 0.05f;

    // The route of the last search in walking order; the finder's own stack is emptied by ResetData.
    private readonly List<Vector2Int> route = [];
    private readonly LobbyContext context;

    // The walk turns the camera's follow back on; the figure is built before the camera's rig is attached.
    private readonly CameraFollow cameraFollow;
    private bool routeReturned;

    public PlayerMapClickMove(LobbyContext context, CameraFollow cameraFollow)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(cameraFollow);
        this.context = context;
        this.cameraFollow = cameraFollow;
    }

    /// <summary>The hero this figure belongs to.</summary>
    public int heroType { get; set; } = CPlayer.currentHero;

    public Vector2Int startPos { get; private set; }

    public Vector2Int endPos { get; private set; }

    public Vector2Int targetPos { get; private set; }

    public int targetIndex { get; private set; }

    public bool isMoving { get; private set; }

    public bool allowMove { get; private set; }

    public float holdTime { get; private set; }

    public Vector2 holdPoint { get; private set; }

    /// <summary>Cells per second.</summary>
    public float moveSpeed { get; set; } = 3f;

    public Vector2Int losePos { get; private set; }

    /// <summary>The planned route, first step first; empty when there is none.</summary>
    public IReadOnlyList<Vector2Int> GetPath() => route;

    public bool HasPath => route.Count > 0;

    public bool IsMoving() => isMoving;

    private Astar astar => context.Map;

    private Camera2D camera => context.Camera;

    /// <summary>The cell before the target, or the saved lose cell when no search has returned a route.</summary>
    public Vector2Int GetLosePos()
    {
        if (routeReturned)
        {
            return losePos;
        }

        return LostFightCell.Read(World.Services.Prefs);
    }

    public int CalculateStamina(int pathIndex) => RouteCost.Calculate(startPos, route, pathIndex);

    public int CalculateStamina() => RouteCost.Calculate(startPos, route, int.MaxValue);

    public int GetIndexByPos(Vector2Int cell)
    {
        var i = route.IndexOf(cell);
        return i < 0 ? 0 : i;
    }

    /// <summary>Puts the figure on a cell and makes it the start of the next plan.</summary>
    public void PlaceAt(Vector2Int cell)
    {
        Transform.Position = new Vector2(cell.x, cell.y);
        startPos = endPos = targetPos = cell;
    }

    public void ClickToMove(Vector2 worldPoint)
    {
        var cell = Vector2Int.CellOf(worldPoint.X, worldPoint.Y);
        if (!astar.GetGroundTilemap().HasTile(cell) || isMoving)
        {
            return;
        }

        // A tap on the fallen hero's own stone offers the revival at once.
        if (context.Heroes.IsHeroDead && cell == Vector2Int.CellOf(Transform.Position.X, Transform.Position.Y))
        {
            context.Heroes.ShowConfirmWhenDead();
            return;
        }

        if (astar.CanMove(cell))
        {
            endPos = cell;
            CopyRoute(astar.Find(startPos, cell));
            if (routeReturned && route.Count > 0)
            {
                losePos = route.Count > 1 ? route[^2] : startPos;
            }

            StartCoroutine(DrawRoute());
        }
        else
        {
            Log.Info("can't move");
        }

        context.MapAction.Show(cell);
    }

    /// <summary>Releases the walk along the planned route (the popup's confirm).</summary>
    public void MoveToPos()
    {
        if (route.Count == 0)
        {
            return;
        }

        cameraFollow.SetFollow(true);
        PlayAnimation(anim_run);
        allowMove = true;
        targetIndex = 0;
        targetPos = route[0];
    }

    public void MoveFinish()
    {
        CPlayer.energy -= CalculateStamina(GetIndexByPos(targetPos));
        BroadCastReceiver.Broadcast(BroadCastReceiver.STAMINA_IN_MAP_CHANGE);
        allowMove = false;
        PlayAnimation(anim_idle);
        Transform.Position = new Vector2(targetPos.x, targetPos.y);
        isMoving = false;
        startPos = endPos = targetPos;
        Database.UpdatePlayerPosition(CPlayer.currentHero, endPos.x, endPos.y, -1);
        astar.ResetData();
        route.Clear();
    }

    public void HideDotFinder()
    {
        context.Dots.HideAll();
        isMoving = false;
        var here = Vector2Int.CellOf(Transform.Position.X, Transform.Position.Y);
        startPos = endPos = here;
        astar.ResetData();
        route.Clear();
    }

    protected override void Start()
    {
        var p = Transform.Position;
        startPos = endPos = targetPos = new Vector2Int((int)p.X, (int)p.Y);
        PlayAnimation(anim_idle);
    }

    protected override void Update()
    {
        DetectTap();
        Walk(World.Time.DeltaTime);
    }

    private void DetectTap()
    {
        var input = World.Input;
        var overUi = input.IsPointerOverUi;
        if (input.PointerDown && !overUi)
        {
            holdPoint = camera.ScreenToWorld(input.PointerPosition);
        }

        if (input.PointerHeld && !overUi)
        {
            holdTime += World.Time.DeltaTime;
        }

        if (!input.PointerUp)
        {
            return;
        }

        // A release over the interface leaves the count as it is; the next press outside adds to it.
        if (!overUi)
        {
            if (holdTime > 0.01f && holdTime <= Config.CLICK_TIME)
            {
                ClickToMove(camera.ScreenToWorld(input.PointerPosition));
            }

            holdTime = 0;
        }
    }

    private void Walk(float dt)
    {
        if (!allowMove || route.Count == 0)
        {
            return;
        }

        isMoving = true;
        var target = new Vector2(targetPos.x, targetPos.y);
        var position = Transform.Position;
        var toTarget = target - position;
        var step = moveSpeed * dt;
        position = toTarget.Length() <= step ? target : position + (Vector2.Normalize(toTarget) * step);
        Transform.Position = position;
        Face(position);
        context.Encounters.TouchAt(position);

        if (Vector2.Distance(position, target) >= ArriveDistance)
        {
            return;
        }

        if (targetIndex < route.Count)
        {
            if (targetIndex < route.Count - 1 && CPlayer.energy < CalculateStamina(targetIndex + 1))
            {
                MoveFinish();
                HideDotFinder();
                context.MapAction.Hide();
                return;
            }

            targetIndex++;
            if (targetIndex < route.Count)
            {
                targetPos = route[targetIndex];
            }

            SoundManager.Ensure(World).PlayMoveOnMap();
        }
        else
        {
            context.MapAction.Hide();
            MoveFinish();
        }
    }

    private void Face(Vector2 position)
    {
        var reference = MathF.Abs(position.X - targetPos.x) < ArriveDistance ? route[^1] : targetPos;
        var scale = Transform.LocalScale;
        if (position.X > reference.x)
        {
            Transform.LocalScale = new Vector2(-MathF.Abs(scale.X), scale.Y);
        }
        else if (position.X < reference.x)
        {
            Transform.LocalScale = new Vector2(MathF.Abs(scale.X), scale.Y);
        }
    }

    private void CopyRoute(Stack<Vector2Int>? found)
    {
        route.Clear();
        routeReturned = found != null;
        if (found == null)
        {
            return;
        }

        foreach (var cell in found)
        {
            route.Add(cell);
        }
    }

    private IEnumerator DrawRoute()
    {
        var dots = context.Dots;
        if (route.Count <= 1)
        {
            yield break;
        }

        var p = Transform.Position;
        var previous = new Vector2Int((int)p.X, (int)p.Y);
        for (var i = 0; i < route.Count; i++)
        {
            var cell = route[i];
            var next = i + 1 < route.Count ? route[i + 1] : cell;
            var kind = cell == endPos ? RouteDots.Kind.Target
                : CPlayer.energy < CalculateStamina(i) ? RouteDots.Kind.Red : RouteDots.Kind.Green;
            dots.Show(cell, kind, previous, next);

            previous = cell;
        }

        yield return new WaitForSeconds(0.3f);
    }

    private void PlayAnimation(string name) => GetComponent<SkeletonAnimation>()?.SetAnimation(name, true);
}
