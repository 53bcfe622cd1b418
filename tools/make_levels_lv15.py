#!/usr/bin/env python3
"""Writes assets/Levels/Level_15.json: lift a wood load over the wall.

Uses the level writer of make_levels.py (importing it writes Levels 0-5 and 9 again, unchanged). Edit the
layout here, run this script, then tools/make_levels_lvspecial.py (it repaints the ground); the tests
check the file.
"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G  # noqa: E402

# Level 15: a timber yard shut off by a high stone wall. The load of logs waits on a low pallet ahead of
# the build pad; the wall runs across the whole yard, far too high to drive or push anything over, and the
# delivery bay lies behind it. A lifter on balloons picks the load up with a grabber, drops its weights,
# floats over the wall and lets the load fall into the bay.
WALL_Z, WALL_H = 22.0, 5.0
BAY_Z = 31.0
PALLET_Z, PALLET_H = 10.0, 0.45
L = Level(1)
L.add("Platform", (0, G + PALLET_H / 2, PALLET_Z + 0.1), (2.0, PALLET_H, 0.6))
L.add("wood_ore", (0, G + PALLET_H + 0.17, PALLET_Z), rot=(0, 90, 0))
L.add("Stone_wall", (0, G + WALL_H / 2, WALL_Z), (300, WALL_H, 1.2))
L.point("Delivery_point", (0, G, BAY_Z), (3, 1, 3), 2)
L.label(2, (0, G + WALL_H + 3.5, BAY_Z))
L.first_label(2)
L.write(15)
