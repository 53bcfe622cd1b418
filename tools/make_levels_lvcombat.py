#!/usr/bin/env python3
"""Writes assets/Levels/Level_10.json and Level_20.json: the levels where soldiers stand in the way.

Uses the level writer of make_levels.py (importing it writes Levels 0-5 and 9 again, unchanged). Edit a
layout here and run this script again; the tests check every file.
"""
import math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G  # noqa: E402


class SoldierLevel(Level):
    """A level whose opponents carry task points; "stays" keeps a soldier on his spot (he still turns and shoots)."""
    def __init__(self, target):
        super().__init__(target)
        self.ai = []
    def soldier(self, kind, pos, rot=(0, 180, 0), stays=False):
        self.point("Infantry_" + kind, pos, (1, 1, 1), 1, rot); self.ai.append(stays)
    def write(self, n):
        # The base writer leaves the soldiers' stay flags empty: fill them in after it.
        super().write(n)
        import json
        path = os.path.join(os.path.dirname(__file__), "..", "assets", "Levels", f"Level_{n}.json")
        with open(path) as f:
            d = json.load(f)
        d["AiMove"] = self.ai
        with open(path, "w") as f:
            json.dump(d, f, indent=1)
            f.write("\n")


PIECE = 2.0  # length of one fence piece (LevelObjects.FenceLength)

def fence(L, x0, z0, x1, z1):
    # Log fence pieces end to end from (x0, z0) to (x1, z1); a piece's length runs along its x axis.
    length = math.hypot(x1 - x0, z1 - z0)
    n = max(1, round(length / PIECE))
    yaw = math.degrees(math.atan2(-(z1 - z0), x1 - x0))
    for i in range(n):
        f = (i + 0.5) / n
        L.add("Log_fence", (round(x0 + (x1 - x0) * f, 3), G, round(z0 + (z1 - z0) * f, 3)), rot=(0, round(yaw, 2), 0))


# Level 10: the first soldiers. A camp of tents on a trodden dirt yard; five crossbowmen hold the lane
# between its log fences. They shoot at the machine from afar and back away from it down the lane,
# until the fence at its end stops them: an armoured car with a saw in front runs them down there.
L = SoldierLevel(5)
for x in (-13, 13):
    L.add("Dirt_yard", (x, G + 0.01, 32), (16, 0.1, 40))
L.road(9, 52, width=7)
for x, z in ((-0.8, 26), (0.8, 30), (0, 34), (-0.8, 38), (0.8, 42)):
    L.soldier("crossbow", (x, G, z))
# The lane is just wide enough for a car: a soldier backing away cannot slip past one. Its mouth opens
# out toward the build area.
LANE = 1.88
for side in (-1, 1):
    fence(L, side * 3.4, 9.2, side * LANE, 13)
    fence(L, side * LANE, 13, side * LANE, 51)
fence(L, -LANE, 51, LANE, 51)
L.label(0, (0, G + 4, 34))
for x, z, r in ((-8, 18, 20), (-12, 28, -10), (-8, 38, 15), (9, 22, -20), (12, 34, 10), (8, 44, -5)):
    L.add("Tent", (x, G, z), (1, 1, 1), (0, r, 0))
for x, z in ((-4.4, 10.5), (4.4, 10.5), (0, 53.5)):
    L.add("Banner", (x, G, z))
L.add("Barrel", (-4.5, G + 0.5, 16))
L.add("Crate", (4.6, G + 0.5, 20))
L.add("Crate", (-5.0, G + 0.5, 30))
# The first view's label stands clear above the fence at the lane's mouth.
L.label(0, (-2.6, G + 3.4, 10.5))
L.write(10)

# Level 20: the siege. A castle front of stone with its gate shut stands at the end of a walled siege
# road across scorched fields. On the road, one of each soldier kind and a second swordsman come at
# the machine, and a crossbow turret guards the gate: six to destroy. The crossbowman and the gunner
# shoot from afar, the swordsmen close in and strike, the bomber runs up and blows himself up.
L = SoldierLevel(6)
# The road's walls stand a little closer than the camp lane's fences: no soldier squeezes past a machine.
SIEGE_LANE = 1.9
for x in (-14, 14):
    L.add("Scorched_earth", (x, G + 0.01, 36), (18, 0.1, 50))
L.road(9, 58, width=7)
for side in (-1, 1):
    # The road's walled mouth opens out toward the build area, as the camp lane's does.
    L.add("Stone_wall", (side * 2.6, G + 0.6, 11.1), (0.6, 1.2, 4.2), (0, side * -23.5, 0))
    L.add("Stone_wall", (side * SIEGE_LANE, G + 0.6, 35), (0.6, 1.2, 44))
# The castle front: a wall with the gate shut, two towers with their banners.
for x in (-9.0, 9.0):
    L.add("Stone_wall", (x, G + 2.5, 58), (14, 5, 1.6))
L.add("Stone_wall", (0, G + 2.5, 58.4), (4.2, 5, 0.8))
for x in (-2.9, 2.9):
    L.add("Stone_wall", (x, G + 3.5, 58), (2.4, 7, 2.4))
    L.add("Banner", (x, G + 7, 58))
L.soldier("bomb", (0.0, G, 22))
L.soldier("crossbow", (0.8, G, 28))
L.soldier("cannon", (-0.8, G, 33))
L.soldier("sword", (0.8, G, 38))
L.soldier("sword", (-0.8, G, 42))
L.wall("Siege_turret", (0, G, 53), (1, 1, 1), rot=(0, 180, 0))
L.label(0, (0, G + 5, 40))
L.label(0, (-2.6, G + 3.4, 10.5))
for x, z, r in ((-9, 16, 30), (9, 20, -25)):
    L.add("Tent", (x, G, z), (1, 1, 1), (0, r, 0))
for x, z in ((-8, 30), (10, 40), (-11, 46)):
    L.add("Rock", (x, G + 0.3, z), (2.5, 1.4, 2.2))
L.add("Barrel", (-4.8, G + 0.5, 18))
L.add("Crate", (5.0, G + 0.5, 24))
L.write(20)
