#!/usr/bin/env python3
"""Writes assets/Levels/Level_21.json, Level_23.json and Level_25.json: the levels that combine ideas.

Uses the level writer of make_levels.py (importing it writes Levels 0-5 and 9 again, unchanged). Edit a
layout here and run this script again; the tests check every file.
"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
import json  # noqa: E402
from make_levels import Level, G, v  # noqa: E402


class MixedLevel(Level):
    """A level with opponents: soldiers that may stand still and birds that circle."""
    def __init__(self, target):
        super().__init__(target)
        self.ai_move, self.radius_fly = [], []

    def soldier(self, kind, pos, yaw=0, stand=False, counts=True):
        # Every soldier carries a task point (its defeat counts when counts is set).
        self.point("Infantry_" + kind, pos, (1, 1, 1), 1, rot=(0, yaw, 0), counts=counts)
        self.ai_move.append(stand)

    def bird(self, pos, radius, counts=True):
        self.point("Bird", pos, (1, 1, 1), 1, counts=counts)
        self.radius_fly.append(float(radius))

    def write(self, n):
        d = {
            "totalBlock": len(self.objs), "targetMission": self.target,
            "nameObj": [o[0] for o in self.objs], "pos": [o[1] for o in self.objs],
            "rot": [o[2] for o in self.objs], "scale": [o[3] for o in self.objs],
            "useMission": self.use, "idMissionPointer": self.kind, "AiMove": self.ai_move,
            "dontDestroyWall": self.walls, "idTask": self.tasks, "radiusFly": self.radius_fly,
        }
        path = os.path.join(os.path.dirname(__file__), "..", "assets", "Levels", f"Level_{n}.json")
        with open(path, "w") as f:
            json.dump(d, f, indent=1)
            f.write("\n")

# Level 21: the guarded sword. A camp on red sand: a walled lane runs past the sword stone to the altar,
# and the stone is guarded: two swordsmen stand at its plinth and two bombers wait in the camp.
L = MixedLevel(1)
# The sand of the camp, seen only: the track along its middle is the lane.
L.add("Camp_sand", (0, G + 0.005, 34), (70, 0.01, 50))
for side, x in ((-1, -1.75), (1, 1.2)):
    L.add("Stone_wall", (x + side * 0.65, G + 0.25, 10.5), (0.3, 0.5, 3.2), (0, side * -25, 0))
    L.add("Stone_wall", (x, G + 0.25, 29), (0.3, 0.5, 34))
L.add("Platform", (2.1, G + 0.33, 26), (1.2, 0.66, 1.2))
L.add("Sword_stone", (2.1, G + 1.56, 26), (0.1, 0.1, 0.1))
L.walls.append(False)
L.label(6, (3.5, G + 4.5, 26))
L.point("Delivery_point", (3.1, G, 39), (1, 1, 1), 2, rot=(0, 90, 0))
for z in (35.2, 42.8):
    L.add("Stone_wall", (5.2, G + 1.5, z), (0.8, 3.0, 0.8))
L.add("Platform", (5.5, G + 1.2, 39), (0.6, 0.4, 5.0))
L.label(2, (3.1, G + 4.5, 39))
# The guards: they do not count, they are in the way.
for z in (24.5, 27.5):
    L.soldier("sword", (-3.0, G, z), yaw=90, stand=True, counts=False)
for x, z in ((0.3, 17.0), (-0.6, 19.0)):
    L.soldier("bomb", (x, G, z), yaw=180, counts=False)
# The camp: tents on both sides of the lane, banners at the stone and the altar.
for x, z, yaw in ((-11, 20, 60), (-13, 31, 100), (-10, 42, 140), (12, 22, -70), (13, 46, -120), (-18, 12, 40)):
    L.add("Camp_tent", (x, G, z), rot=(0, yaw, 0))
for x, z in ((-5.0, 21.5), (-5.0, 30.5), (6.6, 35.0), (6.6, 43.0), (-4.5, 9.0), (4.5, 9.0)):
    L.add("Camp_banner", (x, G, z))
L.add("Brazier", (-6.5, G + 0.4, 26))
L.first_label(6)
L.write(21)
