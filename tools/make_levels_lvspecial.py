#!/usr/bin/env python3
"""Writes the two special levels, assets/Levels/Level_26.json (the stunt park) and Level_27.json (the
demolition yard), and gives every other shipped level its own look: a ground colour and scenery.

The scenery is appended at the end of a level's object list and carries no task point, label, wall,
soldier or bird, so no per-kind list moves and the objects a level's proof touches stay as they were.
Scenery has no collider (or stands well off the driving path), and keeps out of the build area around
the core. Run this script after tools/make_levels.py and tools/make_levels_mechanical.py (they write the
levels without scenery); running it again gives the same files, because it first takes off the scenery
it appended before.
"""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from make_levels import Level, G, v  # noqa: E402  (importing it writes Levels 0-5 and 9 again, unchanged)

HERE = os.path.dirname(__file__)
LEVELS = os.path.join(HERE, "..", "assets", "Levels")
RING_RADIUS = 2.6  # LevelObjects.RingRadius

# The scenery templates (LevelObjects.Scenery.cs): only these are ever taken off a level again.
GROUNDS = ["meadow", "moss", "dry_grass", "sand", "snow", "clay", "heath", "earth", "lime", "slate", "asphalt", "gravel", "dune", "autumn", "bluegrass", "ice",
           "iron_earth", "cinder", "limestone", "sandstone", "camp_sand", "dark_slate", "fort_gravel", "packed_dirt", "scorched",
           "canyon_floor", "far_below", "timber_yard"]
SCENERY = {"Ground_" + g for g in GROUNDS} | {
    "Tree", "Pine", "Snowy_pine", "Bush", "Cactus", "Palm", "Pond", "Sand_patch", "Snow_patch", "Fence",
    "Lamp_post", "Windmill", "Lighthouse", "Haystack", "Snowman", "Tyre_stack", "Stunt_banner", "Grandstand",
    "Container", "Container_green", "Scrap_pile", "Crane",
}


def ring(L, x, z, top):
    """A stunt ring standing on a surface at height `top`, its lower rim sunk a little into it."""
    L.point("Stunt_ring", (x, top + RING_RADIUS - 0.2, z), (1, 1, 1), 0)


def slope(L, z_top, height, degrees, down, width=7.0):
    """A ramp 0.3 thick whose top runs from height `height` over the ground at z_top down to the ground,
    toward +z when `down`, toward -z when not."""
    a = math.radians(degrees)
    run = height / math.tan(a)
    sign = 1 if down else -1
    mid_z = z_top + sign * run / 2
    # The box's centre lies 0.15 under the middle of its top face, along the face's normal.
    cz = mid_z + sign * 0.15 * math.sin(a)
    cy = G + height / 2 - 0.15 * math.cos(a)
    L.add("Stunt_ramp", (0, cy, cz), (width, 0.3, run / math.cos(a) + 0.3), (sign * degrees, 0, 0))


def deck(L, z0, z1, height=1.0, width=7.0):
    """A raised deck from z0 to z1 with a kicker ramp up before it and a long gentle one down after it."""
    slope(L, z0, height, 7, down=False, width=width)
    L.add("Platform", (0, G + height / 2, (z0 + z1) / 2), (width, height, z1 - z0))
    slope(L, z1, height, 3.5, down=True, width=width)


def write_json(n, d):
    with open(os.path.join(LEVELS, f"Level_{n}.json"), "w") as f:
        json.dump(d, f, indent=1)
        f.write("\n")


def stunt_park():
    """Level 26: a stunt park on asphalt; a fast car drives straight down the course, up and over two raised
    decks, through eight rings."""
    L = Level(8)
    L.road(9, 128)
    ring(L, 0, 16, G)
    deck(L, 28, 48)
    ring(L, 0, 34, G + 1.0)
    ring(L, 0, 43, G + 1.0)
    ring(L, 0, 62, G)
    deck(L, 76, 96)
    ring(L, 0, 82, G + 1.0)
    ring(L, 0, 91, G + 1.0)
    ring(L, 0, 110, G)
    ring(L, 0, 122, G)
    L.label(4, (0, G + 7.5, 16))
    L.first_label(4)
    return L


def stunt_park_scenery(L):
    L.add("Ground_asphalt", (0, G, 0))
    L.add("Stunt_banner", (0, G, 11))
    for z in range(14, 130, 12):
        for x in (-5.5, 5.5):
            L.add("Lamp_post", (x, G, z), rot=(0, 180 if x < 0 else 0, 0))
    # The stands face the course: their seats rise away from it.
    L.add("Grandstand", (14, G, 28), rot=(0, 90, 0))
    L.add("Grandstand", (14, G, 62), rot=(0, 90, 0))
    L.add("Grandstand", (-14, G, 46), rot=(0, -90, 0))
    for x, z in ((9, 12), (10, 20), (-10, 24), (9, 52), (-9, 70), (10, 88), (-10, 100), (9, 116)):
        L.add("Tyre_stack", (x, G, z))
    for x, z in ((-12, 14), (-22, 26), (24, 44), (-24, 62), (22, 80), (-20, 90), (26, 104)):
        L.add("Tree", (x, G, z), (1.3, 1.3, 1.3))
    for x in (-8.5, 8.5):
        L.add("Fence", (x, G, 70), (120, 1, 1), (0, 90, 0))


def demolition_yard():
    """Level 27: a demolition yard; a rammer smashes ten wrecks and walls along the lane between the
    containers, then runs into the powder kegs at the two chimneys at its end, whose blast brings them down."""
    L = Level(12)
    L.road(9, 96)
    for i, z in enumerate(range(16, 86, 7)):
        L.wall("Junk_car", (0, G + 0.7, z), (2.2, 1.4, 3.6), (0, 90, 0))
    # Concrete barriers along the lane keep a rammer on its line through the wreckage.
    for x in (-2.8, 2.8):
        L.add("Platform", (x, G + 0.6, 50), (0.6, 1.2, 78))
    for x in (-3.4, 3.4):
        L.wall("Tower", (x, G + 3.0, 94), (2.4, 6, 2.4), unbreakable=True)
    for x in (-1.1, 0, 1.1):
        L.add("Bomb", (x, G + 0.5, 91 + abs(x) * 0.4))
    L.label(0, (0, G + 6, 16))
    L.label(3, (0, G + 9, 94))
    L.first_label(0)
    return L


def demolition_yard_scenery(L):
    L.add("Ground_gravel", (0, G, 0))
    # Containers wall the lane in, well clear of it.
    for i, z in enumerate(range(14, 92, 7)):
        for x in (-7.5, 7.5):
            if (i * 3 + (x > 0)) % 5 == 4:
                continue  # a gap in the row
            L.add("Container" if (i + (x > 0)) % 2 == 0 else "Container_green", (x, G, z + 1.5))
            if (i + (x > 0)) % 3 == 0:
                L.add("Container_green" if (i + (x > 0)) % 2 == 0 else "Container", (x * 1.02, G + 2.6, z + 1.5), rot=(0, 4, 0))
    L.add("Stone_wall", (0, G + 1.5, 100), (16, 3, 1.2))
    L.add("Crane", (16, G, 40))
    for x, z in ((-13, 12), (14, 18), (-16, 30), (15, 62), (-14, 56), (-18, 78), (17, 84)):
        L.add("Scrap_pile", (x, G, z), rot=(0, (x * 37) % 360, 0))
    for x, z in ((-11, 20), (12, 30), (-11, 44), (12, 52), (-11, 68), (12, 76)):
        L.add("Lamp_post", (x, G, z), rot=(0, 0 if x < 0 else 180, 0))
    for x, z in ((-22, 20), (-24, 50), (22, 70), (-22, 86)):
        L.add("Tree", (x, G, z))
    L.add("Fence", (0, G, 104), (40, 1.4, 1))


# The look of each shipped level: its ground and scenery, seen from the level picture's viewpoint
# (high over (16, 15, -21), looking up the course). Positions keep off each level's course.
LOOKS = {
    # The first drive: a green meadow with a windmill.
    0: [("Ground_meadow", (0, G, 0)), ("Windmill", (18, G, 30)), ("Haystack", (-13, G, 22)), ("Haystack", (12, G, 44)),
        ("Tree", (-12, G, 36)), ("Tree", (14, G, 14)), ("Bush", (-9, G, 30)), ("Fence", (-6, G, 28), (30, 1, 1), (0, 90, 0)),
        ("Fence", (6, G, 28), (30, 1, 1), (0, 90, 0))],
    # The bending road: a pine forest.
    1: [("Ground_moss", (0, G, 0))] + [("Pine", (x, G, z)) for x, z in ((-10, 14), (-12, 30), (-9, 44), (-14, 58), (15, 16), (12, 26), (20, 40), (18, 52), (-20, 20), (24, 30), (-6, 62), (2, 70))],
    # The ore bay: a dry prairie with haystacks.
    2: [("Ground_dry_grass", (0, G, 0)), ("Haystack", (8, G, 20)), ("Haystack", (-9, G, 26)), ("Haystack", (10, G, 32)),
        ("Fence", (-7, G, 30), (26, 1, 1), (0, 90, 0)), ("Bush", (12, G, 14)), ("Windmill", (-20, G, 40))],
    # The ramp road and its gates: a desert with cacti.
    3: [("Ground_sand", (0, G, 0))] + [("Cactus", (x, G, z)) for x, z in ((-10, 18), (9, 26), (-12, 40), (11, 52), (-9, 60), (14, 40))] +
       [("Palm", (-18, G, 30)), ("Palm", (20, G, 60)), ("Pond", (-22, G, 50), (10, 1, 8))],
    # The three walls: a red clay quarry.
    4: [("Ground_clay", (0, G, 0)), ("Scrap_pile", (12, G, 30)), ("Bush", (-10, G, 24)), ("Bush", (10, G, 50)),
        ("Lighthouse", (-20, G, 62))],
    # The turnstiles: a snowfield with snowy firs and a snowman.
    5: [("Ground_snow", (0, G, 0)), ("Snowman", (-8, G, 18)), ("Snowman", (10, G, 56))] +
       [("Snowy_pine", (x, G, z)) for x, z in ((-9, 28), (-12, 44), (12, 14), (14, 30), (-16, 60), (18, 46))],
    # The sword in the stone: a heath with a lake and old trees.
    6: [("Ground_heath", (0, G, 0)), ("Pond", (-14, G, 30), (14, 1, 10)), ("Tree", (10, G, 12)), ("Tree", (12, G, 24)),
        ("Tree", (-9, G, 42)), ("Bush", (9, G, 36))],
    # The bump course: brown earth with a hilltop windmill.
    7: [("Ground_earth", (0, G, 0)), ("Windmill", (14, G, 66)), ("Haystack", (-10, G, 24)), ("Bush", (10, G, 20)),
        ("Bush", (-9, G, 40)), ("Tree", (12, G, 36))],
    # The trench: a lime-green field beside a river.
    8: [("Ground_lime", (0, G, 0)), ("Pond", (-18, G, 31), (16, 1, 40)), ("Tree", (10, G, 18)), ("Tree", (12, G, 40)),
        ("Fence", (5.5, G, 30), (36, 1, 1), (0, 90, 0))],
    # The fort: a grey slate upland with firs.
    9: [("Ground_slate", (0, G, 0))] + [("Pine", (x, G, z)) for x, z in ((-20, 30), (19, 40), (-18, 46), (22, 24), (-10, 52))],
    # Gulls over the causeway: warm dunes by the sea, with a lighthouse.
    11: [("Ground_dune", (0, G, 0)), ("Pond", (-30, G, 34), (40, 1, 70)), ("Pond", (30, G, 50), (30, 1, 40)),
         ("Lighthouse", (-14, G, 56)), ("Palm", (10, G, 14)), ("Palm", (-9, G, 18))],
    # The towers behind the turret: an autumn steppe with a fence.
    12: [("Ground_autumn", (0, G, 0)), ("Fence", (-11, G, 28), (30, 1, 1), (0, 90, 0)), ("Haystack", (14, G, 30)),
         ("Pine", (-14, G, 44)), ("Pine", (12, G, 44))],
    # The wooden fort: a pine forest on blue-green grass.
    13: [("Ground_bluegrass", (0, G, 0))] + [("Pine", (x, G, z)) for x, z in ((-9, 20), (9, 18), (-12, 34), (12, 36), (-8, 42), (10, 44), (-18, 26), (20, 26))],
    # Up to the plateau: ice all round it and snowy firs at its feet.
    16: [("Ground_ice", (0, G, 0))] + [("Snowy_pine", (x, G, z)) for x, z in ((-18, 30), (18, 26), (-19, 46), (19, 50), (-10, 58))] +
        [("Snowman", (-9, G, 18))],
    # The ground levels bring their own scenery; the ground under their covers is repainted to match.
    14: [("Ground_iron_earth", (0, G, 0))],
    19: [("Ground_cinder", (0, G, 0))],
    22: [("Ground_limestone", (0, G, 0))],
    24: [("Ground_sandstone", (0, G, 0))],
    21: [("Ground_camp_sand", (0, G, 0))],
    23: [("Ground_dark_slate", (0, G, 0))],
    25: [("Ground_fort_gravel", (0, G, 0))],
    10: [("Ground_packed_dirt", (0, G, 0))],
    20: [("Ground_scorched", (0, G, 0))],
    # The canyon: rust-red gravel on its floor, cacti and dry bushes on the plain before the near rim.
    18: [("Ground_canyon_floor", (0, G, 0))] + [("Cactus", (x, G, z)) for x, z in ((-11, 14), (12, 20), (-16, 26), (18, 10))] +
        [("Bush", (-10, G, 4)), ("Bush", (11, G, -6))],
    # The islands in the sky: the ground far below, green with woods, a lake and a windmill.
    17: [("Ground_far_below", (0, -50, 0)), ("Pond", (14, -50, 50), (24, 1, 18)), ("Windmill", (-24, -50, 64))] +
        [("Pine", (x, -50, z)) for x, z in ((-12, 20), (10, 30), (-18, 44), (20, 76), (-8, 90), (6, 12))],
    # The wood load over the wall: a timber yard in a pine wood, haystacks and a fence by the pallet.
    15: [("Ground_timber_yard", (0, G, 0))] + [("Pine", (x, G, z)) for x, z in ((-12, 14), (13, 12), (-16, 30), (15, 34), (-9, 40), (10, 44), (-22, 20), (22, 24))] +
        [("Haystack", (-10, G, 6)), ("Fence", (-5, G, 14), (10, 1, 1), (0, 90, 0)), ("Fence", (5, G, 14), (10, 1, 1), (0, 90, 0))],
}


def strip_scenery(d):
    """Takes off the scenery appended to a level before, from the end of its list."""
    n = d["totalBlock"]
    while n > 0 and d["nameObj"][n - 1] in SCENERY:
        n -= 1
    for key in ("nameObj", "pos", "rot", "scale"):
        d[key] = d[key][:n]
    d["totalBlock"] = n
    return d


# Plants in the levels stand half as tall again as their templates, so they read from the picture's height.
PLANT_SCALE = {"Tree": 1.5, "Pine": 1.5, "Snowy_pine": 1.5, "Palm": 1.4, "Cactus": 1.4, "Bush": 1.3}


def dress(n, items):
    path = os.path.join(LEVELS, f"Level_{n}.json")
    with open(path) as f:
        d = strip_scenery(json.load(f))
    for item in items:
        name, pos = item[0], item[1]
        k = PLANT_SCALE.get(name, 1)
        scale = item[2] if len(item) > 2 else (k, k, k)
        rot = item[3] if len(item) > 3 else (0, 0, 0)
        d["nameObj"].append(name)
        d["pos"].append(v(*pos))
        d["rot"].append(v(*rot))
        d["scale"].append(v(*scale))
    d["totalBlock"] = len(d["nameObj"])
    write_json(n, d)


def main():
    L = stunt_park()
    stunt_park_scenery(L)
    L.write(26)
    L = demolition_yard()
    demolition_yard_scenery(L)
    L.write(27)
    for n, items in LOOKS.items():
        if os.path.exists(os.path.join(LEVELS, f"Level_{n}.json")):
            dress(n, items)


if __name__ == "__main__":
    main()
