#!/usr/bin/env python3
"""Writes assets/Levels/Level_18.json (glide across the canyon) and Level_17.json (islands in the sky).

Uses the level writers of make_levels.py and make_levels_lvmixed.py (importing them writes their own
levels again, unchanged). Run tools/make_levels_lvspecial.py after this script: it gives both levels
their ground colour and scenery. Edit a layout here and run this script again; the tests check every file.
"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import G  # noqa: E402
from make_levels_lvmixed import MixedLevel  # noqa: E402

# Level 18: glide across the canyon. A road climbs a ramp onto the near rim and ends at its edge; below,
# a river runs along the canyon floor, thirty metres wide between sheer red walls, and the flag stands on
# the far rim. A car that drives off the edge lands in the river and no wall lets it up again: only a
# flying machine crosses.
RIM = 4.0            # the rims' height over the canyon floor
NEAR = (33.0, 44.0)  # the near rim's top, from the ramp's head to the edge
FAR = (74.0, 96.0)   # the far rim
L = MixedLevel(1)
L.road(9, 12)
# The ramp up to the near rim: a plank ramp rising RIM over its run, its top meeting the rim's top.
import math  # noqa: E402
run = NEAR[0] - 12.0
a = math.degrees(math.atan2(RIM, run))
length = math.hypot(RIM, run)
L.add("Ramp", (0, G + RIM / 2 - 0.15 * math.cos(math.radians(a)), 12.0 + run / 2 + 0.15 * math.sin(math.radians(a))),
      (7, 0.3, length + 0.3), (-a, 0, 0))
for z0, z1 in (NEAR, FAR):
    L.add("Canyon_rock", (0, G + RIM / 2, (z0 + z1) / 2), (60, RIM, z1 - z0))
L.road(NEAR[0], NEAR[1] - 0.5, width=7.0)
L.objs[-1] = (L.objs[-1][0], {"x": 0.0, "y": G + RIM + 0.02, "z": (NEAR[0] + NEAR[1] - 0.5) / 2}, L.objs[-1][2], {"x": 7.0, "y": 0.1, "z": NEAR[1] - 0.5 - NEAR[0]})
# A low stone kerb at the edge of the near rim: the road stops here.
L.add("Stone_wall", (0, G + RIM + 0.3, NEAR[1] - 0.4), (8, 0.6, 0.6))
# Rock towers standing in the river, and the river along the canyon floor.
L.add("River_water", (0, G + 0.03, (NEAR[1] + FAR[0]) / 2), (60, 0.04, FAR[0] - NEAR[1]))
for x, z, h in ((-14, 52, 7), (16, 63, 9), (-22, 67, 5)):
    L.add("Canyon_rock", (x, G + h / 2, z), (3, h, 3), (0, 20, 0))
# The flag on the far rim.
L.point("Finish", (0, G + RIM + 5.0, 86), (16, 10, 10), 0)
L.label(1, (0, G + RIM + 11.5, 86))
L.first_label(1)
L.write(18)

# Level 17: islands in the sky. The ground lies fifty metres down; the machine is built over a small
# island just under the build area, and three islands float further on, high at first and each one lower
# than the one before, with a checkpoint gate on each deck. Gulls circle round the islands, off the way between them.
SKY = -50.0  # the lowered ground
L = MixedLevel(3)
# The start island, its deck under the build area (a machine set down on it drops a little onto it).
L.add("Sky_island", (0, -5.25, 0), (18, 1, 18))
for x, y, z, w in ((0, 8.0, 27, 12), (0, 6.5, 46, 12), (0, 3.0, 64, 14)):
    L.add("Sky_island", (x, y, z), (w, 1, w))
    L.point("Checkpoint", (x, y + 0.5 + 3.5, z), (10, 7, 1), 0)
L.label(1, (0, 19.5, 27))
L.label(1, (0, 14.5, 64))
# Small rocks drifting off to the sides, and the gulls that circle them.
for x, y, z, w in ((-20, 4, 40, 5), (22, -6, 60, 6), (-16, -10, 84, 4)):
    L.add("Sky_island", (x, y, z), (w, 1, w))
for x, y, z, r in ((-20, 8, 40, 4.0), (22, -2, 60, 5.0), (-16, -6, 84, 3.0)):
    L.bird((x, y, z), r, counts=False)
L.first_label(1)
L.write(17)
