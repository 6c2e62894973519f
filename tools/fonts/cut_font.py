"""Cut one weight of the UI font: subset Noto Sans CJK SC to charset.txt and rename the family.

Called by cut-font.sh, which finds a python3 with fontTools. Arguments: the .ttc collection,
the character list, the output folder, and the weight ("Regular" or "Bold"; default Regular).
"""
import subprocess
import sys
import tempfile
from pathlib import Path

from fontTools.ttLib import TTCollection, TTFont

SOURCE_FAMILY = "Noto Sans CJK SC"
FAMILY = "Lassoline Sans"
# weight -> (PostScript name, file stem); the regular weight keeps the font's first file name
WEIGHTS = {
    "Regular": ("LassolineSans-Regular", "LassolineSans"),
    "Bold": ("LassolineSans-Bold", "LassolineSansBold"),
}


def read_codepoints(charset_path: Path) -> list[int]:
    points = set(range(0x20, 0x7F))  # printable ASCII, space included
    for line in charset_path.read_text(encoding="utf-8").splitlines():
        if line.startswith("#"):
            continue
        for ch in line:
            if not ch.isspace():
                points.add(ord(ch))
    return sorted(points)


def find_face(ttc_path: Path) -> tuple[int, TTFont]:
    collection = TTCollection(str(ttc_path))
    for index, face in enumerate(collection.fonts):
        if face["name"].getDebugName(1) == SOURCE_FAMILY:
            return index, face
    sys.exit(f"cut-font: no face named {SOURCE_FAMILY!r} in {ttc_path}")


def rename(font: TTFont, source_version: str, weight: str) -> None:
    postscript = WEIGHTS[weight][0]
    names = font["name"]
    keep = {0, 7, 8, 9, 10, 11, 12, 13, 14}  # copyright, trademark, designers, licence
    names.names = [n for n in names.names if n.nameID in keep]
    for name_id, text in {
        1: FAMILY,
        2: weight,
        3: f"{postscript};subset of {SOURCE_FAMILY} {source_version}",
        4: FAMILY if weight == "Regular" else f"{FAMILY} {weight}",
        5: f"{source_version}; subset for Lassoline",
        6: postscript,
    }.items():
        names.setName(text, name_id, 3, 1, 0x409)
    if "CFF " in font:
        cff = font["CFF "].cff
        top = cff[cff.fontNames[0]]
        cff.fontNames = [postscript]
        top.FamilyName = FAMILY
        top.FullName = FAMILY if weight == "Regular" else f"{FAMILY} {weight}"
        if hasattr(top, "CIDFontName"):
            top.CIDFontName = postscript


def main() -> None:
    ttc_path, charset_path, out_dir = Path(sys.argv[1]), Path(sys.argv[2]), Path(sys.argv[3])
    weight = sys.argv[4] if len(sys.argv) > 4 else "Regular"
    if weight not in WEIGHTS:
        sys.exit(f"cut-font: unknown weight {weight!r} (one of {', '.join(WEIGHTS)})")
    file_stem = WEIGHTS[weight][1]
    out_dir.mkdir(parents=True, exist_ok=True)
    points = read_codepoints(charset_path)
    index, face = find_face(ttc_path)

    cmap = face.getBestCmap()
    missing = [p for p in points if p not in cmap]
    if missing:
        listed = " ".join(f"U+{p:04X}({chr(p)})" for p in missing)
        sys.exit(f"cut-font: {SOURCE_FAMILY} has no glyph for: {listed}")
    copyright_line = face["name"].getDebugName(0)
    trademark_line = face["name"].getDebugName(7)
    source_version = face["name"].getDebugName(5).split(";")[0]

    with tempfile.TemporaryDirectory() as tmp:
        unicodes = Path(tmp) / "unicodes.txt"
        unicodes.write_text("\n".join(f"U+{p:04X}" for p in points) + "\n")
        subset = Path(tmp) / "subset.otf"
        subprocess.run(
            [sys.executable, "-m", "fontTools.subset", str(ttc_path),
             f"--font-number={index}", f"--unicodes-file={unicodes}",
             f"--output-file={subset}", "--no-hinting", "--desubroutinize",
             "--layout-features=kern,liga,locl", "--name-IDs=*", "--name-languages=*"],
            check=True)
        font = TTFont(str(subset))
        rename(font, source_version, weight)
        font.save(str(out_dir / f"{file_stem}.otf"))

    (out_dir / f"{file_stem}.chars.txt").write_text(
        f"# Code points of {file_stem}.otf, one per line (hex); written by tools/fonts/cut-font.sh\n"
        + "".join(f"{p:04X}\n" for p in points), encoding="utf-8")

    licence = (Path(__file__).parent / "OFL-1.1.txt").read_text(encoding="utf-8")
    (out_dir / "OFL.txt").write_text(
        f"Lassoline Sans (Regular and Bold) is a subset of {SOURCE_FAMILY} {source_version}, renamed as the licence asks.\n\n"
        f"Copyright: {copyright_line}\n{trademark_line}\n\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n"
        + licence, encoding="utf-8")
    size = (out_dir / f"{file_stem}.otf").stat().st_size
    print(f"cut-font: {weight}: {len(points)} code points, {size} bytes -> {out_dir / (file_stem + '.otf')}")


if __name__ == "__main__":
    main()
