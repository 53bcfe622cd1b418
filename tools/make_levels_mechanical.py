#!/usr/bin/env python3
"""Writes assets/Levels/Level_6.json ... Level_8.json: the levels of the mechanical blocks.

Uses the level writer of make_levels.py (importing it writes Levels 0-5 again, unchanged). Edit a
layout here and run this script again; the tests check every file.
"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G, scenery  # noqa: E402

def walls_along(L, z0, z1, x, height=1.0):
    L.add("Stone_wall", (x, G + height / 2, (z0 + z1) / 2), (0.6, height, z1 - z0))

# Level 6: pull the sword from its stone with a grabber on an arm, and bring it to the altar.
# A walled lane keeps a car straight; the stone stands on a plinth beside the lane, within reach of
# an arm over the right-hand wall; the altar, a loading bay between stone pillars, lies further along.
L = Level(1)
L.road(9, 40)
for side, x in ((-1, -1.75), (1, 1.2)):
    L.add("Stone_wall", (x + side * 0.65, G + 0.25, 10.5), (0.3, 0.5, 3.2), (0, side * -25, 0))
    L.add("Stone_wall", (x, G + 0.25, 24), (0.3, 0.5, 24))
# The stone is built for scale 0.1: the sword counts as out once it is 1.6 up.
L.add("Platform", (2.1, G + 0.33, 17), (1.2, 0.66, 1.2))
L.add("Sword_stone", (2.1, G + 1.56, 17), (0.1, 0.1, 0.1))
L.walls.append(False)
L.label(6, (3.5, G + 4.5, 17))
# The altar: a bay open toward the lane, between stone pillars, a plinth behind it.
L.point("Delivery_point", (3.1, G, 29), (1, 1, 1), 2, rot=(0, 90, 0))
for z in (25.2, 32.8):
    L.add("Stone_wall", (5.2, G + 1.5, z), (0.8, 3.0, 0.8))
L.add("Platform", (5.5, G + 1.2, 29), (0.6, 0.4, 5.0))
scenery(L, 44, 14)
L.first_label(6)
L.write(6)

# Level 7: a bump course up to a hilltop; a car on sprung wheels rides it, a stiff one shakes.
L = Level(1)
L.road(9, 46)
BUMP = float(os.environ.get("BUMP", "0.4"))  # the side of the square ridges, set on edge
bumps = []
for i in range(8):
    bumps.append(("full", 14 + i * 2.6))
for i, z in enumerate(bumps):
    L.add("Ramp", (0, G, z[1]), (7, BUMP, BUMP), (45, 0, 0))
# Staggered half-width bumps rock the machine side to side.
for i in range(4):
    x = -1.75 if i % 2 == 0 else 1.75
    L.add("Ramp", (x, G, 36 + i * 2.2), (3.5, BUMP, BUMP), (45, 0, 0))
walls_along(L, 10, 46, -4.0)
walls_along(L, 10, 46, 4.0)
# The hill: a plank ramp up to a stone hilltop with the flag.
L.add("Ramp", (0, G + 1.0, 50.8), (7, 0.3, 9.8), (-12, 0, 0))
L.add("Platform", (0, G + 1.0, 61), (9, 2.0, 12))
L.point("Finish", (0, G + 3.5, 61), (7, 3, 4), 0)
L.label(1, (0, G + 7.5, 61))
scenery(L, 60, 16)
L.first_label(1)
L.write(7)

# Level 8: a trench across a raised road; carry a beam to it, drop it with a decoupler, push it in, drive over.
L = Level(1)
H = 1.0          # the raised road's height: the trench goes down to the ground, one block deep
T0, T1 = 30.0, 33.0  # the trench: a dropped beam falls in and fills it
L.road(9, 12)
L.add("Ramp", (0, G + H / 2 - 0.15, 18.0), (7, 0.3, 12.04), (-4.76, 0, 0))
L.add("Platform", (0, G + H / 2, (24 + T0) / 2), (7, H, T0 - 24))
L.add("Platform", (0, G + H / 2, (T1 + 50) / 2), (7, H, 50 - T1))
L.point("Finish", (0, G + H + 1.5, 44), (7, 3, 4), 0)
L.label(1, (0, G + H + 5.5, 44))
scenery(L, 50, 14)
L.first_label(1)
L.write(8)
