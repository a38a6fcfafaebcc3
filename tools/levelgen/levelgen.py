#!/usr/bin/env python3
"""Writes Torvix's built-in level content: the level lists under src/Torvix/data/configs/ and the hand-made
grids under src/Torvix/data/levels/. The output is deterministic; run it again after changing the tables
below and commit the data files (the game reads only those).

    python3 tools/levelgen/levelgen.py
"""
import json
import math
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
DATA = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Torvix", "data"))

# Enumeration numbers as the game stores them.
RANDOM, PREDEFINE, DAILY_CHALLENGE = 0, 1, 2
REGULAR, LOCKS, BOTTLES, RACE = 0, 1, 2, 3
GOAL_BOMBS, GOAL_BOTTLES, GOAL_ANIMALS = 0, 1, 2
SHEEP, PUPPY, KITTY = 0, 1, 2
COIN = 0

LEVEL_COUNT = 300

# Where each mechanic first appears; its tutorial pop-up opens on that level. Levels 1 to 6 carry their own
# tutorials (first-run slides, green tile, number tap, chest), so the mechanics start after them.
FIRST_LOCKS = 10
FIRST_BOTTLES = 18
FIRST_RACE = 26
FIRST_ANIMALS = 34
INTRO = {FIRST_LOCKS: "locks", FIRST_BOTTLES: "bottles", FIRST_RACE: "race", FIRST_ANIMALS: "animals"}

# ---------------------------------------------------------------------------------------------------------
# Hand-made levels. Grids hold 0 (free) and -1 (bomb); the game adds the counts. Green positions are
# (column, row). Level 3's green tile is the bottom-left corner tile at row 8, column 1: the level-3
# tutorial points there.
HANDMADE = [
    {
        "Number": 1, "Green": (2, 2), "Defusers": 0,
        "Grid": [
            [0, 0, 0, 0, -1],
            [0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0],
            [-1, 0, 0, 0, 0],
            [0, 0, 0, 0, 0],
            [0, 0, 0, -1, 0],
        ],
    },
    {
        "Number": 2, "Green": (2, 4), "Defusers": 0,
        "Grid": [
            [-1, 0, 0, 0, 0, -1],
            [0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, -1],
            [0, 0, 0, 0, 0, 0],
            [-1, 0, 0, 0, 0, 0],
            [0, 0, 0, -1, 0, 0],
        ],
    },
    {
        "Number": 3, "Green": (1, 8), "Defusers": 0,
        "Grid": [
            [0, 0, -1, 0, 0, 0, -1],
            [0, 0, 0, 0, 0, 0, 0],
            [-1, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, -1, 0, 0],
            [0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, -1],
            [-1, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, -1, 0, 0],
        ],
    },
    {
        "Number": 4, "Green": (3, 7), "Defusers": 1,
        "Grid": [
            [-1, 0, 0, 0, -1, 0, 0],
            [0, 0, 0, 0, 0, 0, -1],
            [0, 0, -1, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0],
            [-1, 0, 0, 0, 0, -1, 0],
            [0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, 0],
            [0, 0, 0, 0, 0, 0, -1],
            [0, -1, 0, 0, 0, 0, 0],
        ],
    },
]


def counted(grid):
    h, w = len(grid), len(grid[0])
    out = [row[:] for row in grid]
    for r in range(h):
        for c in range(w):
            if grid[r][c] == -1:
                continue
            out[r][c] = sum(1 for dr in (-1, 0, 1) for dc in (-1, 0, 1)
                            if (dr or dc) and 0 <= r + dr < h and 0 <= c + dc < w and grid[r + dr][c + dc] == -1)
    return out


def solvable_without_guessing(grid, green):
    """Opens the green tile and applies the single-number and subset rules; true when every safe tile opens."""
    values = counted(grid)
    h, w = len(grid), len(grid[0])
    opened, flagged = set(), set()

    def neighbours(r, c):
        return [(r + dr, c + dc) for dr in (-1, 0, 1) for dc in (-1, 0, 1)
                if (dr or dc) and 0 <= r + dr < h and 0 <= c + dc < w]

    def open_cell(cell):
        stack = [cell]
        while stack:
            r, c = stack.pop()
            if (r, c) in opened:
                continue
            if values[r][c] == -1:
                raise ValueError("a bomb was opened")
            opened.add((r, c))
            if values[r][c] == 0:
                stack.extend(n for n in neighbours(r, c) if n not in opened)

    open_cell((green[1], green[0]))
    changed = True
    while changed:
        changed = False
        constraints = []
        for (r, c) in list(opened):
            v = values[r][c]
            if v <= 0:
                continue
            covered = {n for n in neighbours(r, c) if n not in opened and n not in flagged}
            left = v - sum(1 for n in neighbours(r, c) if n in flagged)
            if not covered:
                continue
            if left == 0:
                for n in covered:
                    open_cell(n)
                changed = True
            elif left == len(covered):
                flagged.update(covered)
                changed = True
            else:
                constraints.append((frozenset(covered), left))
        if changed:
            continue
        for a, na in constraints:
            for b, nb in constraints:
                if a < b:
                    rest = b - a
                    if nb - na == 0:
                        for n in rest:
                            open_cell(n)
                        changed = True
                    elif nb - na == len(rest):
                        flagged.update(rest)
                        changed = True
            if changed:
                break
    safe = sum(1 for r in range(h) for c in range(w) if grid[r][c] != -1)
    return len(opened) == safe


# ---------------------------------------------------------------------------------------------------------
# Generated levels.

rng = random.Random(7317)


def round_to(value, step):
    return int(step * max(1, round(value / step)))


def star_times(cells, bombs, scale=1.0):
    safe = cells - bombs
    star3 = round_to((safe * 0.6 + bombs * 1.5 + 10) * scale, 5)
    return star3, round_to(star3 * 1.7, 5)


def density(n):
    """Bomb density of level n: from 11 % at the start to about 20 % by level 250, easier every seventh
    level and a little harder on every tenth."""
    base = 0.11 + 0.09 * min(1.0, max(0, n - 7) / 243.0)
    if n % 10 == 0:
        base += 0.015
    elif n % 7 == 0:
        base -= 0.02
    return base + rng.uniform(-0.006, 0.006)


def regular_size(n):
    if n < 60:
        width = 7
    elif n < 150:
        width = 8 if n % 3 == 0 else 7
    else:
        width = (7, 8, 9)[n % 3]
    height = 9 + max(0, n - 7) // 12 + rng.choice((-1, 0, 0, 1))
    height = max(9, min(30, height))
    visible_height = {7: 9, 8: 10, 9: 11}[width]
    return width, max(height, visible_height), visible_height


def row(n, level_type, **fields):
    record = {
        "LevelMode": RANDOM, "Number": n, "LevelType": level_type, "GoalType": GOAL_BOMBS,
        "BoardWidth": 7, "BoardHeight": 9, "VisibleWidth": 7, "VisibleHeight": 9, "BombAmount": 0,
        "DefusersAmount": 0, "NoFlagsAllowed": False, "PreGameText": "", "LocksAmount": 0, "BottlesAmount": 0,
        "GlassHeight": 0, "Star3Time": 0, "Star2Time": 0, "AnimalType": SHEEP, "AnimalsAmount": 0,
        "AnimalsBombFrom": 0, "AnimalsBombTo": 0,
    }
    record.update(fields)
    return record


def regular(n, d=None):
    w, h, vh = regular_size(n)
    bombs = max(3, round(w * h * (d if d is not None else density(n))))
    s3, s2 = star_times(w * h, bombs)
    return row(n, REGULAR, BoardWidth=w, BoardHeight=h, VisibleWidth=w, VisibleHeight=vh, BombAmount=bombs,
               Star3Time=s3, Star2Time=s2, DefusersAmount=defusers(n, w * h))


def locks(n):
    w, h, vh = regular_size(n)
    h = max(12, h + 3) if n != FIRST_LOCKS else 12
    amount = 2 if n < 60 else 4 if n < 150 else 6
    amount = min(amount, 2 * (h // 4))
    d = density(n) - 0.01 if n != FIRST_LOCKS else 0.1
    bombs = max(amount, round(w * h * d))
    s3, s2 = star_times(w * h, bombs, 1.15)
    return row(n, LOCKS, BoardWidth=w, BoardHeight=h, VisibleWidth=w, VisibleHeight=vh, BombAmount=bombs,
               LocksAmount=amount, Star3Time=s3, Star2Time=s2, DefusersAmount=defusers(n, w * h))


def bottles(n):
    if n == FIRST_BOTTLES:
        amount, glass = 2, 5
    else:
        amount = 3 if n < 80 else 4 if n < 160 else 5
        glass = 5 if n < 120 else (4, 5, 6)[n % 3]
    h = glass * (amount - 1) + 9
    playable = 7 * (h - (9 - glass))
    d = density(n) if n != FIRST_BOTTLES else 0.1
    bombs = max(amount, round(playable * d))
    s3, s2 = star_times(7 * h, bombs, 1.1)
    return row(n, BOTTLES, GoalType=GOAL_BOTTLES, BoardWidth=7, BoardHeight=h, VisibleWidth=7, VisibleHeight=9,
               BombAmount=bombs, BottlesAmount=amount, GlassHeight=glass, Star3Time=s3, Star2Time=s2,
               DefusersAmount=defusers(n, 7 * h))


def race(n):
    w = 12 if n == FIRST_RACE else min(40, 12 + (n - FIRST_RACE) // 10 + rng.choice((0, 1, 2)))
    d = 0.1 if n == FIRST_RACE else density(n) - 0.01
    bombs = max(3, round(w * 9 * d))
    s3, s2 = star_times(w * 9, bombs, 1.1)
    return row(n, RACE, BoardWidth=w, BoardHeight=9, VisibleWidth=7, VisibleHeight=9, BombAmount=bombs,
               Star3Time=s3, Star2Time=s2, DefusersAmount=defusers(n, w * 9))


ANIMAL_CYCLE = (SHEEP, PUPPY, KITTY)
animal_levels = 0


def animals(n):
    global animal_levels
    record = regular(n, 0.1 if n == FIRST_ANIMALS else density(n) - 0.01)
    if n == FIRST_ANIMALS:
        count, low, high = 1, 1, 1
    else:
        count = (1, 2)[n % 2] if n < 100 else (2, 3)[n % 2] if n < 200 else (3, 4)[n % 2]
        low, high = 1, 2 if n < 150 else 3
    record.update(GoalType=GOAL_ANIMALS, AnimalType=ANIMAL_CYCLE[animal_levels % 3], AnimalsAmount=count,
                  AnimalsBombFrom=low, AnimalsBombTo=high)
    animal_levels += 1
    return record


def defusers(n, cells):
    if n < 20:
        return 0
    return 1 if cells >= 120 or n % 10 == 0 else 0


BUILDERS = {"locks": locks, "bottles": bottles, "race": race, "animals": animals}
ROTATION = ("locks", "bottles", "race", "animals")


def main_list():
    rows = []
    special_turn = 0
    for n in range(1, LEVEL_COUNT + 1):
        if n <= 6:
            # Rows 1 to 4 stand in for the hand-made boards should one of those fail to load.
            bombs = (3, 5, 7, 8, 7, 8)[n - 1]
            height = 9
            s3, s2 = star_times(7 * height, bombs)
            rows.append(row(n, REGULAR, BombAmount=bombs, BoardHeight=height, Star3Time=s3, Star2Time=s2))
            continue
        if n in INTRO:
            rows.append(BUILDERS[INTRO[n]](n))
            continue
        every = 4 if n < 100 else 3
        introduced = [k for k in ROTATION if min(f for f, name in INTRO.items() if name == k) < n]
        if introduced and n % every == 0:
            kind = introduced[special_turn % len(introduced)]
            special_turn += 1
            rows.append(BUILDERS[kind](n))
            continue
        record = regular(n)
        if n >= 60 and n % 25 == 12:
            record["NoFlagsAllowed"] = True
        rows.append(record)
    return rows


def branch(rows, bomb_factor, star_scale, extra_defuser):
    """A branch list: the same boards with more or fewer bombs. Tutorial levels keep the main rows, and every
    row keeps its level type, so the mechanic tutorials open on the right levels whatever the branch."""
    out = []
    for base in rows:
        n = base["Number"]
        if n <= 6 or n in INTRO:
            continue
        record = dict(base)
        bombs = base["BombAmount"]
        changed = round(bombs * bomb_factor)
        if bomb_factor > 1:
            changed = max(changed, bombs + 1)
        elif bomb_factor < 1:
            changed = max(min(changed, bombs - 1), max(1, base["LocksAmount"], base["BottlesAmount"]))
        record["BombAmount"] = changed
        record["Star3Time"] = round_to(base["Star3Time"] * star_scale, 5)
        record["Star2Time"] = round_to(base["Star2Time"] * star_scale, 5)
        if extra_defuser and n >= 20:
            record["DefusersAmount"] = base["DefusersAmount"] + 1
        out.append(record)
    return out


def challenge_list(count, start_difficulty, grow):
    rows = []
    for i in range(1, count + 1):
        step = start_difficulty + grow * (i - 1)
        kind = i % 5
        if kind == 3:
            w = min(40, 12 + step // 8)
            d = 0.12 + min(0.07, step * 0.0015)
            bombs = round(w * 9 * d)
            record = row(i, RACE, BoardWidth=w, BoardHeight=9, VisibleWidth=7, VisibleHeight=9, BombAmount=bombs)
            cells = w * 9
        else:
            w = 7 if step < 40 else 8
            vh = 9 if w == 7 else 10
            h = max(vh, min(24, 9 + step // 6))
            d = 0.12 + min(0.08, step * 0.0015)
            bombs = round(w * h * d)
            record = row(i, REGULAR, BoardWidth=w, BoardHeight=h, VisibleWidth=w, VisibleHeight=vh, BombAmount=bombs)
            cells = w * h
            if kind == 1:
                record["NoFlagsAllowed"] = True
            elif kind == 4:
                record.update(GoalType=GOAL_ANIMALS, AnimalType=ANIMAL_CYCLE[i % 3], AnimalsAmount=1 + step // 40,
                              AnimalsBombFrom=1, AnimalsBombTo=2)
        s3, s2 = star_times(cells, bombs)
        record.update(LevelMode=DAILY_CHALLENGE, Star3Time=s3, Star2Time=s2, DefusersAmount=1,
                      TimeLimit=round_to((cells - bombs) * 1.4 + 40, 10),
                      Reward={"Type": COIN, "Amount": 50 + 25 * (i % 4), "ExactIds": []})
        rows.append(record)
    return rows


# ---------------------------------------------------------------------------------------------------------

def check_row(r):
    """The same rules the game applies when it loads a row (kept here to fail early)."""
    w = r["BoardWidth"]
    h = r["GlassHeight"] * (r["BottlesAmount"] - 1) + 9 if r["BottlesAmount"] >= 1 else r["BoardHeight"]
    assert w >= 3 and h >= 4, r
    if r["LevelType"] == RACE:
        assert w >= 5 and r["VisibleWidth"] <= w and h <= r["VisibleHeight"], r
    else:
        assert w == r["VisibleWidth"], r
    if r["LevelType"] == BOTTLES:
        assert 4 <= r["GlassHeight"] <= 9 and r["BottlesAmount"] >= 1, r
        assert r["BoardHeight"] == h, r
    if r["LocksAmount"]:
        assert 4 * ((r["LocksAmount"] + 1) // 2) <= h and r["LocksAmount"] % 2 == 0, r
    if r["AnimalsAmount"]:
        assert 0 <= r["AnimalsBombFrom"] <= r["AnimalsBombTo"] <= 7, r
    assert 0 < r["BombAmount"] < w * h * 0.3, r


def write(folder, name, record):
    path = os.path.join(DATA, folder, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(dumps(record))
        f.write("\n")


def dumps(record):
    """JSON with one list entry per line (one level row, one grid row), so diffs stay readable."""
    parts = []
    for key, value in record.items():
        if isinstance(value, list) and value:
            items = ",\n  ".join(json.dumps(v, separators=(",", ":")) for v in value)
            parts.append(f' "{key}": [\n  {items}\n ]')
        else:
            parts.append(f" {json.dumps(key)}: {json.dumps(value)}")
    return "{\n" + ",\n".join(parts) + "\n}"


def main():
    predefined = []
    for level in HANDMADE:
        grid = level["Grid"]
        assert all(len(line) == len(grid[0]) for line in grid)
        col, r = level["Green"]
        assert counted(grid)[r][col] == 0, f"level {level['Number']}: the green tile is not empty"
        assert r > len(grid) - 9 and 1 <= col <= 5
        assert solvable_without_guessing(grid, level["Green"]), f"level {level['Number']} needs a guess"
        name = f"Level {level['Number']}"
        write("levels", name, {"BoardValues": grid})
        predefined.append({
            "LevelMode": PREDEFINE, "Number": level["Number"], "LevelType": REGULAR, "GoalType": GOAL_BOMBS,
            "DefusersAmount": level["Defusers"], "OffsetX": 0, "OffsetY": 0,
            "GreenTilePos": {"X": col, "Y": r}, "BoardValues": name,
        })
    write("configs", "Predefine Levels Config", {"Version": 1, "PredefineLevels": predefined})

    rows = main_list()
    for r in rows:
        check_row(r)
    write("configs", "Levels Config", {"Version": 1, "UseNewQuickFlowForFirstLevels": True,
                                       "UseNewServerEndpoint": True, "Levels": rows})
    for name, factor, scale, extra in (("Levels Easy Config", 0.85, 1.15, True),
                                       ("Levels Medium Config", 1.0, 1.0, False),
                                       ("Levels Hard Config", 1.12, 0.95, False)):
        branch_rows = branch(rows, factor, scale, extra)
        for r in branch_rows:
            check_row(r)
        write("configs", name, {"Version": 1, "UseNewQuickFlowForFirstLevels": True,
                                "UseNewServerEndpoint": True, "Levels": branch_rows})

    for name, count, start, grow in (("Challenge Levels 15-25 Config", 30, 0, 1),
                                     ("Challenge Levels 25+ Config", 60, 20, 1)):
        challenge = challenge_list(count, start, grow)
        for r in challenge:
            check_row(r)
        write("configs", name, {"Version": 1, "Config": challenge})

    kinds = {}
    for r in rows:
        key = "animals" if r["AnimalsAmount"] else ("regular", "locks", "bottles", "race")[r["LevelType"]]
        kinds[key] = kinds.get(key, 0) + 1
    print(f"{len(rows)} levels: {kinds}")


if __name__ == "__main__":
    main()
