#!/usr/bin/env python3
"""Writes the ground levels that ask for a machine built for the job: Level_14.json (ore under fire),
Level_22.json (the quarry), Level_19.json (the burning bridge) and Level_24.json (the bombers).

Uses the level writer of make_levels.py (importing it writes Levels 0-5 and 9 again, unchanged). Edit a
layout here and run this script again; the tests check every file.
"""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G  # noqa: E402

def ground(L, name, z0=-60, z1=160, width=300):
    """A ground of the level's own colour over the grass, just above it (drawn only)."""
    L.add(name, (0, G - 0.006, (z0 + z1) / 2), (width, 0.02, z1 - z0))

def barrier(L, name, z0, z1, x, height=1.0, thick=0.4):
    L.add(name, (x, G + height / 2, (z0 + z1) / 2), (thick, height, z1 - z0))

# Level 14: deliver ore under fire. A mine yard of dark slag: three lumps of ore lie on the track of a
# walled lane that runs past four crossbow turrets dug in behind sandbags to the loading bay at its end. The
# turrets cannot be broken; a truck armoured against their bolts pushes the ore up the lane.
L = Level(3)
ground(L, "Ground_slag")
for z in range(13, 52, 6):
    L.add("Rail_track", (0, G, z))
# Low barriers: they keep the ore in the lane and leave the truck open to the guns.
barrier(L, "Steel_barrier", 10.5, 51.4, -2.0, height=0.6)
barrier(L, "Steel_barrier", 10.5, 51.4, 2.0, height=0.6)
# The lane's mouth opens out, so a truck that comes a little off line is led in.
for side in (-1, 1):
    L.add("Steel_barrier", (side * 2.87, G + 0.3, 9.75), (0.4, 0.6, 3.0), (0, -side * 40, 0))
for z in (13, 24, 35):
    L.add("Iron_ore", (0, G + 0.42, z))
L.point("Delivery_point", (0, G, 53), (1, 1, 1), 2)
L.label(2, (0, G + 5, 53))
for x, z in ((-6, 18), (6, 27), (-6, 37), (6, 45)):
    # Dug in: the plinth stands in a pit, so the bolts fly at the height of a truck.
    L.add("Turret", (x, G - 1.2, z))
    L.walls.append(True)
    L.add("Sandbag_nest", (x, G, z), rot=(0, 90 if x < 0 else -90, 0))
L.add("Mine_headframe", (-14, G, 28))
for z in (16, 22, 40):
    L.add("Rail_track", (-10.5, G, z))
L.add("Ore_cart", (-10.5, G, 15))
L.add("Ore_cart", (-10.5, G, 21.5))
L.add("Ore_cart", (-10.5, G, 40))
L.add("Rock", (13, G + 0.4, 14), (3.5, 2.0, 3.0))
L.add("Rock", (15, G + 0.3, 36), (2.5, 1.6, 2.2))
L.add("Barrel", (-9.0, G + 0.5, 10.5))
L.add("Crate", (9.5, G + 0.5, 11.0))
L.first_label(2)
L.write(14)
