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

    def bird(self, pos, radius, yaw=0, counts=True):
        self.point("Bird", pos, (1, 1, 1), 1, rot=(0, yaw, 0), counts=counts)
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
# and the stone is guarded: two swordsmen stand across the lane from it, and two bombers wait in the lane
# before it and walk at a machine that comes near. A machine that drives in unarmed is blown back.
L = MixedLevel(1)
# The sand of the camp, seen only: the track along its middle is the lane.
L.add("Camp_sand", (0, G + 0.02, 34), (70, 0.02, 50))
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

# Level 23: the great winch at the mine head, while gulls hang over the haul road. Beside the narrow
# start of the road the great winch stands with its arms reaching across it; past it the walled haul
# road runs on, with three gulls hanging over it above a car's roof. A tall car pushes the winch round
# as it passes, then drives up the haul road into the gulls.
# The winch is worth two points at most (it stops after a third of a turn), each gull one: both are needed.
L = MixedLevel(4)
L.add("Slate_ground", (0, G + 0.02, 36), (70, 0.02, 56))
L.point("Great_winch", (3.6, G, 17), (1, 1, 1), 3)
L.walls.append(False)
L.label(5, (3.6, G + 6.5, 17))
L.add("Mine_head", (10.5, G, 17), rot=(0, 90, 0))
# The narrow start: low kerbs that keep a car straight and that the winch's arms sweep over.
for x in (-1.6, 1.6):
    L.add("Stone_wall", (x, G + 0.3, 19.0), (0.6, 0.6, 16))
# The gulls hang over the haul road higher than a car's roof, facing across it: a machine must reach up
# to them, or shoot. A downed gull's feathers fly off to the side, not into the next gull.
for x, z, yaw in ((0.3, 32.0, 90), (-0.3, 40.0, -90), (0.3, 48.0, 90)):
    L.bird((x, G + 2.5, z), 0, yaw)
L.label(0, (0, G + 6.5, 40))
for x in (-2.0, 2.0):
    L.add("Stone_wall", (x, G + 0.5, 42.5), (0.6, 1.0, 31))
L.add("Stone_wall", (0.0, G + 0.5, 58.3), (5.6, 1.0, 0.6))
for x, z in ((-9, 14), (-12, 22), (-10, 33), (-14, 41), (-9, 50), (16, 12), (13, 30), (9, 40), (16, 54), (-18, 28)):
    L.add("Slate_pine", (x, G, z))
L.add("Crate", (-7.0, G + 0.5, 11.0))
L.add("Barrel", (7.5, G + 0.5, 30.0))
L.first_label(5)
L.write(23)

# Level 25: the finale, the great fort. Its gate is shut by two brick walls with powder kegs behind them
# between the gatehouse towers; inside, a walled lane runs past the sword stone to the altar under the
# keep. Every kind of opponent holds it: bombers in the courtyard, swordsmen at the stone, crossbowmen and
# a gunner on the ramparts, crossbow turrets on the corner bastions, and gulls wheeling round the keep.
# Break the gate, blow up the gatehouse, and bring the sword to the altar.
L = MixedLevel(5)
L.add("Fort_ground", (0, G + 0.02, 42), (80, 0.02, 70))
# The gate, the gatehouse towers and the kegs between them.
L.wall("Brick_wall", (0, G + 1.5, 30.4), (5, 3, 0.6))
L.wall("Brick_wall", (0, G + 1.5, 32.2), (5, 3, 0.6))
for x in (-10.3, 10.3):
    L.add("Fort_wall", (x, G, 31.3), (15.4, 4.5, 1.6))
for x in (-6.0, 6.0):
    L.wall("Tower", (x, G + 3.0, 35.5), (2.4, 6, 2.4), unbreakable=True)
for x in (-1.1, 0.0, 1.1):
    L.add("Bomb", (x, G + 0.5, 34.2))
L.label(0, (0, G + 5.5, 30.4))
L.label(3, (0, G + 9.0, 35.5))
# The fort's sides and back, the corner bastions and the keep.
for x in (-18.0, 18.0):
    L.add("Fort_wall", (x, G, 53.5), (46, 4.5, 1.6), (0, 90, 0))
L.add("Fort_wall", (0, G, 76.5), (37.6, 4.5, 1.6))
for x in (-18.0, 18.0):
    L.add("Fort_bastion", (x, G, 31.3))
    L.add("Fort_bastion", (x, G, 76.5))
L.add("Fort_keep", (-9.0, G, 66.0))
# The walled lane: up to the gate, and on inside past the stone to the altar.
for side, x in ((-1, -1.75), (1, 1.2)):
    L.add("Stone_wall", (x + side * 0.65, G + 0.25, 10.5), (0.3, 0.5, 3.2), (0, side * -25, 0))
    L.add("Stone_wall", (x, G + 0.25, 20.5), (0.3, 0.5, 17))
    L.add("Stone_wall", (x + side * 0.65, G + 0.25, 39.5), (0.3, 0.5, 3.2), (0, side * -25, 0))
    L.add("Stone_wall", (x, G + 0.25, 50), (0.3, 0.5, 18))
L.add("Platform", (2.1, G + 0.33, 47), (1.2, 0.66, 1.2))
L.add("Sword_stone", (2.1, G + 1.56, 47), (0.1, 0.1, 0.1))
L.walls.append(False)
L.label(6, (3.5, G + 4.5, 47))
L.point("Delivery_point", (3.1, G, 60), (1, 1, 1), 2, rot=(0, 90, 0))
for z in (56.2, 63.8):
    L.add("Stone_wall", (5.2, G + 1.5, z), (0.8, 3.0, 0.8))
L.add("Platform", (5.5, G + 1.2, 60), (0.6, 0.4, 5.0))
L.label(2, (3.1, G + 4.5, 60))
# The garrison; none of it counts, all of it is in the way. Two bombers stand sentry on the road before the gate,
# two swordsmen keep the stone, crossbowmen stand on the front rampart and a gunner on the back one,
# crossbow turrets sit on the back bastions, and gulls wheel round the keep's turrets.
for x, z in ((0.3, 24.0), (-0.5, 26.5)):
    L.soldier("bomb", (x, G, z), yaw=180, stand=True, counts=False)
for z in (45.5, 48.5):
    L.soldier("sword", (-3.0, G, z), yaw=90, stand=True, counts=False)
for x in (-9.0, 9.0):
    L.soldier("crossbow", (x, G + 4.5, 31.3), yaw=180, stand=True, counts=False)
L.soldier("cannon", (12.0, G + 4.5, 76.5), yaw=180, stand=True, counts=False)
for x in (-18.0, 18.0):
    L.add("Turret", (x, G + 7.2, 76.5))
    L.walls.append(False)
for x, z, y in ((-12.5, 62.5, 17.0), (-5.5, 69.5, 18.5), (-12.5, 69.5, 20.0)):
    L.bird((x, G + y, z), 2.0, counts=False)
L.first_label(0)
L.write(25)
