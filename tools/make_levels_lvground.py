#!/usr/bin/env python3
"""Writes the ground levels that ask for a machine built for the job: Level_14.json (ore under fire),
Level_22.json (the quarry), Level_19.json (the burning bridge) and Level_24.json (the bombers).

Uses the level writer of make_levels.py (importing it writes Levels 0-5 and 9 again, unchanged). Edit a
layout here and run this script again; the tests check every file.
"""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G  # noqa: E402

COVER = 0.02   # how far a level's own ground lies over the grass: clear of it even in a level picture
PAD = 8.2      # the build pad's half size, and a little more: the cover leaves the pad showing

def ground(L, name, z0=-200, z1=300, width=600):
    """A ground of the level's own colour over the grass (drawn only), in four pieces round the build pad."""
    y, t = G + COVER - 0.01, 0.02
    L.add(name, (0, y, (z0 - PAD) / 2), (width, t, -PAD - z0))
    L.add(name, (0, y, (PAD + z1) / 2), (width, t, z1 - PAD))
    for side in (-1, 1):
        L.add(name, (side * (PAD + width / 2) / 2, y, 0), (width / 2 - PAD, t, 2 * PAD))

def road(L, z0, z1, x=0.0, width=7.0):
    """A road tile a little over the level's own ground."""
    L.add("Road_tile", (x, G + COVER + 0.015 - 0.05, (z0 + z1) / 2), (width, 0.1, z1 - z0))

def write_with_soldiers(L, n, stand):
    """Writes the level, then fills in which soldiers stand their ground (the shared writer leaves none)."""
    L.write(n)
    path = os.path.join(os.path.dirname(__file__), "..", "assets", "Levels", f"Level_{n}.json")
    with open(path) as f:
        d = json.load(f)
    d["AiMove"] = stand
    with open(path, "w") as f:
        json.dump(d, f, indent=1)
        f.write("\n")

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

# Level 22: the quarry. On a floor of pale limestone five lumps of ore lie in a cut between rock walls;
# the cut climbs a long ramp to the upper terrace, where the loading bay waits under a derrick. A heavy
# truck with a wide blade and six driven wheels pushes all five up the slope.
L = Level(5)
ground(L, "Ground_quarry")
TOP = 3.2                      # the terrace's height over the quarry floor
R0, R1 = 28.0, 42.0            # the ramp's foot and head
slope = math.atan2(TOP, R1 - R0)
length = math.hypot(TOP, R1 - R0) + 0.6
t = 0.4
L.add("Quarry_slab", (0, G + TOP / 2 - t / 2 * math.cos(slope), (R0 + R1) / 2 + t / 2 * math.sin(slope)),
      (4.4, t, length), (-math.degrees(slope), 0, 0))
L.add("Quarry_slab", (0, G + TOP / 2, R1 + 10), (24, TOP, 20))
# The cut: low walls on the floor, tall rock walls along the ramp.
barrier(L, "Quarry_slab", 10.5, R0, -2.0, height=1.0)
barrier(L, "Quarry_slab", 10.5, R0, 2.0, height=1.0)
barrier(L, "Quarry_slab", R0, R1 + 2.4, -2.0, height=TOP + 1.1)
barrier(L, "Quarry_slab", R0, R1 + 2.4, 2.0, height=TOP + 1.1)
for side in (-1, 1):
    L.add("Quarry_slab", (side * 2.87, G + 0.5, 9.75), (0.4, 1.0, 3.0), (0, -side * 40, 0))
# Rock on both sides of the ramp: the terrace's face.
for side in (-1, 1):
    L.add("Quarry_slab", (side * 8.1, G + TOP / 2, R1 - 6), (11.8, TOP, 12))
for z in (13, 16, 19, 22, 25):
    L.add("Iron_ore", (0, G + 0.42, z))
L.point("Delivery_point", (0, G + TOP, R1 + 4), (1, 1, 1), 2)
L.label(2, (0, G + TOP + 5, R1 + 4))
L.add("Quarry_derrick", (6.5, G + TOP, R1 + 6), rot=(0, -120, 0))
L.add("Stone_stack", (-7, G + TOP, R1 + 6), rot=(0, 15, 0))
L.add("Stone_stack", (-9, G, 20), rot=(0, 80, 0))
L.add("Stone_stack", (11, G, 16), rot=(0, -30, 0))
L.add("Rock", (-13, G + 0.4, 12), (3.0, 1.8, 2.6))
L.add("Rock", (14, G + 0.3, 26), (2.5, 1.4, 2.2))
L.add("Crate", (-9.5, G + 0.5, 10.5))
L.first_label(2)
L.write(22)

# Level 19: cross the burning bridge. A charred plain is cut by a river between stone banks; the only way
# over is a plank bridge on a raised road, and it is on fire: burning timbers lie across its deck and
# braziers burn at both ends. A gate at each end of the bridge and the flag beyond: an armoured car fast
# enough to be over before anything catches gets through; a wooden one burns.
L = Level(3)
ground(L, "Ground_ash")
H = 2.0                         # the deck's height over the plain
B0, B1 = 28.0, 46.0             # the bridge's ends
W = 5.0                         # the road's width
RIVER0, RIVER1 = 31.0, 43.0     # the banks
L.add("River_water", (0, G + 0.035, (RIVER0 + RIVER1) / 2), (300, 0.02, RIVER1 - RIVER0 - 0.8))
for z in (RIVER0, RIVER1):
    L.add("Stone_wall", (0, G + 0.75, z), (300, 1.5, 0.8))
# The raised road: a plank ramp up, the bridge, a ramp down; kerbs along the ramps.
ramp = 8.0
a = math.atan2(H, ramp)
for z0, sign in ((B0 - ramp, 1), (B1, -1)):
    L.add("Ramp", (0, G + H / 2 - 0.15, z0 + ramp / 2), (W, 0.3, math.hypot(H, ramp) + 0.4), (-sign * math.degrees(a), 0, 0))
    for side in (-1, 1):
        L.add("Stone_wall", (side * (W / 2 + 0.2), G + H / 2 + 0.25, z0 + ramp / 2), (0.4, 0.7, math.hypot(H, ramp)), (-sign * math.degrees(a), 0, 0))
L.add("Bridge", (0, G + H - 0.15, (B0 + B1) / 2), (W, 0.3, B1 - B0))
# The piers the deck stands on, scorched.
for z in (B0 + 1, RIVER0 + 3, RIVER1 - 3, B1 - 1):
    for side in (-1, 1):
        L.add("Charred_post", (side * (W / 2 - 0.4), G + (H - 0.3) / 2, z), (0.5, H - 0.3, 0.5))
# The fire: burning timbers across the deck; braziers burn at the feet of the ramps.
# They lie square across the whole deck, so both sides of a machine ride over them at once.
for z in (33.0, 37.0, 41.0):
    L.add("Burning_debris", (0, G + H, z), (W / 2.6, 1, 1))
for z in (B0 - ramp - 0.5, B1 + ramp + 0.5):
    for side in (-1, 1):
        L.add("Brazier", (side * (W / 2 + 1.4), G + 0.5, z))
L.point("Gate", (0, G + H + 1.5, B0 + 2), (W, 3, 1), 0)
L.point("Gate", (0, G + H + 1.5, B1 - 2), (W, 3, 1), 0)
road(L, B1 + ramp, 72, width=W + 1)
L.point("Finish", (0, G + 1.5, 66), (7, 3, 4), 0)
L.label(4, (0, G + H + 6, B0 + 2))
L.label(1, (0, G + 5.5, 66))
# The burnt plain: scorched stumps and rocks.
for x, z, h in ((-9, 14, 2.4), (11, 18, 3.0), (-14, 24, 1.8), (13, 52, 2.6), (-11, 58, 3.2), (8, 62, 1.6)):
    L.add("Charred_post", (x, G + h / 2, z), (0.6, h, 0.6), (0, 0, 6 if x > 0 else -8))
L.add("Rock", (-16, G + 0.3, 12), (2.8, 1.6, 2.4))
L.add("Rock", (17, G + 0.4, 24), (3.5, 1.8, 2.6))
L.first_label(4)
L.write(19)

# Level 24: the bombers. A pass between red sandstone cliffs in a sandy desert is shut by four thick brick
# walls, one behind the other. A raised road of sandstone leads into the pass and ends in a drop; at the
# foot of the drop lies a line of powder kegs across the pass, close enough together that nothing comes
# down off the road without landing on one. Bombers stand guard in the alleys beside the walls, and two
# more wait behind the last. The kegs stand far enough from the walls that their blast breaks none of
# them: a machine that drives on is blown up for nothing. From a gun bay at the road's end a cannon fires
# over the kegs and breaks the walls one after the other.
L = Level(4)
stand = []
ground(L, "Ground_desert")
T0, T1, TH = 17.0, 34.0, 1.0      # the raised road: from, to, height
KEGS = T1 + 0.6
for side in (-1, 1):
    L.add("Sandstone_cliff", (side * 9.5, G + 3, 44), (9, 6, 40))
    L.add("Sandstone_cliff", (side * 12, G + 4.5, 56), (6, 9, 16))
L.add("Sandstone_cliff", (0, G + 4, 68), (28, 8, 4))
# The ramp up and the raised road, the width of the pass.
rl = T0 - 9.0
ra = math.atan2(TH, rl)
L.add("Sandstone_slab", (0, G + TH / 2 - 0.2 * math.cos(ra), 9.0 + rl / 2 + 0.2 * math.sin(ra)), (10, 0.4, math.hypot(TH, rl) + 0.3), (-math.degrees(ra), 0, 0))
L.add("Sandstone_slab", (0, G + TH / 2, (T0 + T1) / 2), (10, TH, T1 - T0))
# The gun bay: kerbs as far apart as a car is wide keep it square to the pass as its cannon kicks it back.
for side in (-1, 1):
    L.add("Sandstone_slab", (side * 1.55, G + TH + 0.25, (T0 + 2.5 + T1 - 0.5) / 2), (0.3, 0.5, T1 - 0.5 - T0 - 2.5))
    L.add("Sandstone_slab", (side * 2.4, G + TH + 0.25, T0 + 1.4), (0.3, 0.5, 2.4), (0, -side * 40, 0))
# The kegs leave a gap in the middle narrower than a car on four wheels.
for x in (-4.2, -2.7, -1.2, 1.2, 2.7, 4.2):
    L.add("Bomb", (x, G + 0.5, KEGS))
# Thick barricades just out of the kegs' blast, close together, narrower than the pass.
for z in (45.0, 48.0, 51.0, 54.0):
    L.wall("Brick_wall", (0, G + 1.5, z), (7.6, 3, 1.8))
# Guards in the alleys between the walls and the cliffs stand their ground, out of the kegs' reach; the two behind come out.
for x, z, still in ((-4.45, 49.5, True), (4.45, 49.5, True), (-2, 61, False), (2, 61, False)):
    # A soldier is a task point that does not count here: the walls are the task.
    L.point("Infantry_bomb", (x, G, z), (1, 1, 1), 1, rot=(0, 180, 0), counts=False)
    stand.append(still)
L.label(0, (0, G + 7.5, 45.5))
for x, z in ((-9, 12), (10, 15), (-14, 20), (15, 9.5), (-7, 18.5)):
    L.add("Desert_cactus", (x, G, z), rot=(0, x * 17 % 360, 0))
L.add("Rock", (-12, G + 0.4, 10), (3.0, 1.8, 2.6))
L.add("Rock", (13, G + 0.3, 22), (2.5, 1.4, 2.2))
L.first_label(0)
write_with_soldiers(L, 24, stand)
