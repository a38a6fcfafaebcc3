namespace Torvix.Puzzles.Gameplay;

/// <summary>What happens to a piece or a group let go above the grid: join loose neighbours, snap into cells, or stay.</summary>
public sealed partial class PlayingField
{
    /// <summary>
    /// A single loose piece let go above the field, already shifted inside the grid area: a loose correct
    /// neighbour joins (or, with a fixed neighbour or a reachable cell, everything snaps in); otherwise the piece
    /// goes into a reachable cell where placement is allowed, or stays loose where it lies.
    /// </summary>
    public async Task DropPuzzlePiece(PuzzlePiece p)
    {
        var opening = Opening;
        if (!_puzzlePieces.Contains(p)) _puzzlePieces.Add(p);
        p.SetNeighboringCellsPositions();

        if (CheckIfCanMergeIntoGroup(p))
        {
            Controller.Vibrate();
            await MergeIntoGroup(p);
            return;
        }

        if (ReachableCell(p) is { } cell && IsPlacementAllowed(p, cell))
        {
            Controller.Vibrate();
            await cell.PutPuzzlePiece(p);
            if (opening != Opening) return;
            Controller.SavePlayerData();
            Controller.OnPiecePlacedInCell();
        }

        if (p.IsFixedToCorrectCell)
        {
            CheckIfCompletedPuzzle();
        }
        else if (Controller.IsTutorialStarted && p.IsTutorialPiece)
        {
            // The guided piece goes back to the front of the strip, where the hand shows it again.
            RemovePuzzlePiece(p);
            Controller.PuzzlePiecesSlider.PutPuzzlePiece(p, false);
        }
        else
        {
            p.PutOnField();
        }
    }

    /// <summary>
    /// Joins a dropped piece with its neighbours, or snaps them all in when a neighbour is fixed or the piece's
    /// own cell is reachable and allowed.
    /// </summary>
    public async Task MergeIntoGroup(PuzzlePiece p)
    {
        var opening = Opening;
        var neighbours = new List<PuzzlePiece>();
        foreach (var x in _puzzlePieces)
            if (IsNeighbour(p, x, out _)) neighbours.Add(x);

        if (neighbours.Exists(static x => x.IsFixedToCorrectCell) || CanBePlaced(p))
        {
            var toPut = neighbours.FindAll(static x => !x.IsFixedToCorrectCell);
            toPut.Add(p);
            await SnapAll(toPut, opening);
            return;
        }

        var members = new List<PuzzlePiece> { p };
        var moves = new List<Task>();
        for (var i = 0; i < neighbours.Count; i++)
        {
            var x = neighbours[i];
            IsNeighbour(p, x, out var slot);
            if (x.PuzzlePiecesGroup is { } group)
            {
                neighbours.RemoveAll(m => m != x && group.Contains(m));
                i = neighbours.IndexOf(x);
                ShiftGroup(group, slot.CanvasRectPosition - x.CanvasRectPosition, members, moves);
            }
            else
            {
                moves.Add(x.MoveIntoPosition(slot.CanvasRectPosition));
                members.Add(x);
            }
        }
        await JoinAll(members, moves, opening);
    }

    /// <summary>
    /// A group let go above the field, already shifted inside the grid area: it joins with loose neighbours of any
    /// member, snaps in when a member may go into its cell, or stays where it lies.
    /// </summary>
    public async Task DropPuzzlePiecesGroup(PuzzlePiecesGroup group)
    {
        var opening = Opening;
        foreach (var m in group.PuzzlePieces) m.SetNeighboringCellsPositions();

        foreach (var m in group.PuzzlePieces)
        {
            if (!CheckIfCanMergeIntoGroup(m)) continue;
            Controller.Vibrate();
            await MergeIntoGroup(group);
            return;
        }

        foreach (var m in group.PuzzlePieces)
        {
            if (!CanBePlaced(m)) continue;
            Controller.Vibrate();
            await SnapAll(new List<PuzzlePiece>(group.PuzzlePieces), opening);
            return;
        }
    }

    /// <summary>Joins a dropped group with the neighbours of its members, or snaps everything in.</summary>
    public async Task MergeIntoGroup(PuzzlePiecesGroup group)
    {
        var opening = Opening;
        var neighbours = new List<PuzzlePiece>();
        foreach (var m in group.PuzzlePieces)
            foreach (var x in _puzzlePieces)
                if (!group.Contains(x) && !neighbours.Contains(x) && IsNeighbour(m, x, out _)) neighbours.Add(x);

        var anyPlaceable = false;
        foreach (var m in group.PuzzlePieces) anyPlaceable |= CanBePlaced(m);
        if (neighbours.Exists(static x => x.IsFixedToCorrectCell) || anyPlaceable)
        {
            var toPut = neighbours.FindAll(static x => !x.IsFixedToCorrectCell);
            toPut.AddRange(group.PuzzlePieces);
            await SnapAll(toPut, opening);
            return;
        }

        var members = new List<PuzzlePiece>(group.PuzzlePieces);
        var moves = new List<Task>();
        for (var i = 0; i < neighbours.Count; i++)
        {
            var x = neighbours[i];
            var target = FirstSlotFor(group, x);
            if (x.PuzzlePiecesGroup is { } other)
            {
                neighbours.RemoveAll(m => m != x && other.Contains(m));
                i = neighbours.IndexOf(x);
                ShiftGroup(other, target - x.CanvasRectPosition, members, moves);
            }
            else
            {
                moves.Add(x.MoveIntoPosition(target));
                members.Add(x);
            }
        }
        await JoinAll(members, moves, opening);
    }

    private static System.Numerics.Vector2 FirstSlotFor(PuzzlePiecesGroup group, PuzzlePiece x)
    {
        foreach (var m in group.PuzzlePieces)
            foreach (var s in m.NeighboringCells)
                if (s.PlayingFieldPosition == x.PlayingFieldPosition) return s.CanvasRectPosition;
        return x.CanvasRectPosition;
    }

    private static void ShiftGroup(PuzzlePiecesGroup group, System.Numerics.Vector2 delta, List<PuzzlePiece> members, List<Task> moves)
    {
        foreach (var m in group.PuzzlePieces)
        {
            moves.Add(m.MoveIntoPosition(m.CanvasRectPosition + delta));
            if (!members.Contains(m)) members.Add(m);
        }
    }

    private async Task JoinAll(List<PuzzlePiece> members, List<Task> moves, int opening)
    {
        var joined = new PuzzlePiecesGroup();
        joined.AddPuzzlePieces(members);
        await Task.WhenAll(moves);
        if (opening != Opening) return;
        await joined.CheckIfInsidePlayingField(this);
    }

    /// <summary>
    /// Puts every listed piece into its own cell; a grouped entry brings its whole group. The data is saved as the
    /// moves start; the completion test runs once they have all ended.
    /// </summary>
    private async Task SnapAll(List<PuzzlePiece> toPut, int opening)
    {
        var moves = new List<Task>();
        for (var i = 0; i < toPut.Count; i++)
        {
            var entry = toPut[i];
            if (entry.PuzzlePiecesGroup is { } group)
            {
                toPut.RemoveAll(m => m != entry && group.Contains(m));
                i = toPut.IndexOf(entry);
                foreach (var m in new List<PuzzlePiece>(group.PuzzlePieces)) Put(m, moves);
            }
            else
            {
                Put(entry, moves);
            }
        }
        Controller.SavePlayerData();
        await Task.WhenAll(moves);
        if (opening != Opening) return;
        CheckIfCompletedPuzzle();
    }

    private void Put(PuzzlePiece piece, List<Task> moves)
    {
        if (!_puzzlePieces.Contains(piece)) _puzzlePieces.Add(piece);
        if (GetCell(piece.PlayingFieldPosition) is { IsPuzzlePieceInCell: false } cell) moves.Add(cell.PutPuzzlePiece(piece));
    }
}
