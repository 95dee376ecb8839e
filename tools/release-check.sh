#!/usr/bin/env bash
# Checks the release as a player gets it: builds the four archives (tools/release.sh), unpacks
# the Linux one into an empty folder outside the checkout, and runs that program from a read-only
# copy with HOME and the XDG folders pointed at an empty place and an empty working folder: once
# headless through level 1 with the bot, once under Xvfb for a few frames with a screenshot (and a
# few frames from a writable copy, which must stay as it was unpacked). The
# save must appear in the XDG data folder, and nothing may be written anywhere else. The other
# archives' contents are listed and checked for the program, its native library, the content,
# the font, the licences and the README, and the program and library for the system and processor
# each archive is named for. DIST=FOLDER checks the archives already in FOLDER.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

log() { printf '== release: %s\n' "$*"; }
failures=0
fail() { printf 'release check FAILED: %s\n' "$*" >&2; failures=$((failures + 1)); }

base=$(mktemp -d /tmp/woodhaul-release-XXXXXX)
trap 'chmod -R u+w "$base" 2>/dev/null; rm -rf "$base"' EXIT
chmod 755 "$base"

# DIST=FOLDER checks archives made before instead of making them.
if [ -n "${DIST:-}" ]; then
  dist=$(cd "$DIST" && pwd)
else
  dist="$base/dist"
  OUT="$dist" bash tools/release.sh || { echo "release check FAILED: tools/release.sh failed" >&2; exit 1; }
fi
version=$(dotnet msbuild src/desktop/Woodhaul.Desktop.csproj -getProperty:Version)

# What an archive must hold, as paths under its top folder.
content=$(cd content && find . -type f | sed 's|^\./||' | sort)
required() {
  local rid=$1 prefix=""
  case "$rid" in
    linux-x64) echo Woodhaul; echo libraylib.so; echo woodhaul.desktop; echo woodhaul.png ;;
    win-x64) echo Woodhaul.exe; echo raylib.dll ;;
    osx-*) prefix=Woodhaul.app/Contents/Resources/
           echo Woodhaul.app/Contents/Info.plist; echo Woodhaul.app/Contents/MacOS/Woodhaul
           echo Woodhaul.app/Contents/MacOS/libraylib.dylib; echo Woodhaul.app/Contents/Resources/woodhaul.icns ;;
  esac
  echo README.txt
  echo "${prefix}fonts/DejaVuSans-Bold.ttf"
  for l in README.txt dotnet-runtime-LICENSE.txt dotnet-runtime-THIRD-PARTY-NOTICES.txt Jitter2-LICENSE.txt \
           Raylib-LICENSE.txt DejaVu-fonts-LICENSE.txt; do echo "licenses/$l"; done
  while read -r f; do echo "${prefix}content/$f"; done <<<"$content"
}

# The program and the native library are built for the archive's own system and processor.
machine_check() {
  python3 - "$@" <<'PY'
import struct, sys, tarfile, zipfile
archive, top, rid = sys.argv[1:]
want = {"linux-x64": "ELF x86-64", "win-x64": "PE x86-64", "osx-x64": "Mach-O x86-64", "osx-arm64": "Mach-O arm64"}[rid]
files = {"linux-x64": ["Woodhaul", "libraylib.so"], "win-x64": ["Woodhaul.exe", "raylib.dll"],
         "osx-x64": ["Woodhaul.app/Contents/MacOS/Woodhaul", "Woodhaul.app/Contents/MacOS/libraylib.dylib"]}
files["osx-arm64"] = files["osx-x64"]
def head(path):
    if archive.endswith(".zip"):
        with zipfile.ZipFile(archive) as z: return z.open(top + "/" + path).read(4096)
    with tarfile.open(archive) as t: return t.extractfile(top + "/" + path).read(4096)
def kind(b):
    if b[:4] == b"\x7fELF" and struct.unpack_from("<H", b, 18)[0] == 0x3E: return "ELF x86-64"
    if b[:2] == b"MZ":
        pe = struct.unpack_from("<I", b, 0x3C)[0]
        if b[pe:pe + 4] == b"PE\0\0" and struct.unpack_from("<H", b, pe + 4)[0] == 0x8664: return "PE x86-64"
    if b[:4] == b"\xcf\xfa\xed\xfe":
        return {0x01000007: "Mach-O x86-64", 0x0100000C: "Mach-O arm64"}.get(struct.unpack_from("<I", b, 4)[0], "Mach-O other")
    return "unknown"
for f in files[rid]:
    try: k = kind(head(f))
    except KeyError: continue  # reported as missing already
    if k != want: print(f"{f} is {k}, not {want}")
PY
}

for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  name="woodhaul-$version-$rid"
  if [ "$rid" = win-x64 ]; then archive="$dist/$name.zip"; else archive="$dist/$name.tar.gz"; fi
  [ -f "$archive" ] || { fail "$archive was not made"; continue; }
  if [ "$rid" = win-x64 ]; then listing=$(python3 -c 'import sys, zipfile; print("\n".join(zipfile.ZipFile(sys.argv[1]).namelist()))' "$archive")
  else listing=$(tar -tzf "$archive"); fi
  log "$(basename "$archive"): $(wc -l <<<"$listing") entries, $(du -h "$archive" | cut -f1)"
  grep -v '/content/' <<<"$listing" | sed 's/^/    /'
  missing=$(comm -23 <(required "$rid" | sed "s|^|$name/|" | sort) <(sort <<<"$listing"))
  [ -z "$missing" ] || fail "$(basename "$archive") lacks: $(tr '\n' ' ' <<<"$missing")"
  wrong=$(machine_check "$archive" "$name" "$rid")
  [ -z "$wrong" ] || fail "$(basename "$archive"): $wrong"
done

# The Linux archive, run as a player would.
unpacked="$base/unpacked"
mkdir -p "$unpacked"
tar -C "$unpacked" -xzf "$dist/woodhaul-$version-linux-x64.tar.gz"
# The player's own writable copy shows whether the program writes beside itself; the read-only copy
# shows that it does not need to.
own="$base/own"
cp -a "$unpacked/woodhaul-$version-linux-x64" "$own"
ro="$base/readonly"
cp -a "$unpacked/woodhaul-$version-linux-x64" "$ro"
chmod -R a-w "$ro"
program="$ro/Woodhaul"
home="$base/home" cwd="$base/cwd" tmp="$base/tmp" shots="$base/shots"
mkdir -p "$home" "$cwd" "$tmp" "$shots"
snapshot() { (cd "$1" && find . -printf '%p %s %T@ %m\n' | sort); }
before=$(snapshot "$ro")
before_own=$(snapshot "$own")

# As root a read-only folder is still writable, so the program runs as an unprivileged user where one can be had.
as_player=()
if [ "$(id -u)" -eq 0 ] && command -v setpriv >/dev/null 2>&1 && id nobody >/dev/null 2>&1; then
  chown "$(id -u nobody):$(id -g nobody)" "$home" "$tmp" "$shots" "$cwd"
  chown -R "$(id -u nobody):$(id -g nobody)" "$own"
  before_own=$(snapshot "$own")
  as_player=(setpriv --reuid="$(id -u nobody)" --regid="$(id -g nobody)" --clear-groups)
fi
player_env=(env -i PATH=/usr/bin:/bin HOME="$home" XDG_DATA_HOME="$home/.local/share" XDG_STATE_HOME="$home/.local/state"
  XDG_CONFIG_HOME="$home/.config" XDG_CACHE_HOME="$home/.cache" TMPDIR="$tmp")

log "headless, a few frames from the player's own writable copy"
out=$(cd "$cwd" && timeout 300 "${player_env[@]}" "${as_player[@]}" "$own/Woodhaul" --headless --autoplay --frames 120 2>&1)
code=$?
[ "$code" -eq 0 ] || fail "the headless run from the writable copy exited $code: $out"
[ "$before_own" = "$(snapshot "$own")" ] || fail "the program wrote into its own folder: $(diff <(echo "$before_own") <(snapshot "$own") | head -5)"

log "headless through level 1 from the read-only copy"
out=$(cd "$cwd" && timeout 300 "${player_env[@]}" "${as_player[@]}" "$program" --headless --autoplay --levels 1-1 2>&1)
code=$?
[ "$code" -eq 0 ] || fail "the headless run exited $code: $out"
save="$home/.local/share/woodhaul/save.json"
if [ -f "$save" ]; then
  grep -q '"CurrentLevelIndex": 2' "$save" || fail "the save does not show level 1 won: $(tr -d '\n' <"$save")"
else
  fail "no save at $save"
fi
first=$(head -1 "$home/.local/state/woodhaul/woodhaul.log" 2>/dev/null)
grep -Eq "^info: woodhaul $version \(commit [^)]+\) starting, seed -?[0-9]+;" <<<"$first" || fail "the log's first line does not name version, commit and seed: $first"

if command -v Xvfb >/dev/null 2>&1; then
  log "a few frames in a window under Xvfb, with a screenshot"
  # A display of its own without a key file, so the player's user may connect to it.
  n=140
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >"$base/xvfb.log" 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  shot="$shots/shot.png"
  out=$(cd "$cwd" && timeout 300 "${player_env[@]}" DISPLAY=":$n" "${as_player[@]}" "$program" --frames 90 --screenshot "$shot" 2>&1)
  code=$?
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  [ "$code" -eq 0 ] || fail "the window run exited $code: $out"
  [ -s "$shot" ] || fail "the window run wrote no screenshot"
  if grep -q 'ALSA' <<<"$out"; then fail "the sound library's errors reached the console: $out"; fi
else
  fail "Xvfb is not installed (apt-get install xvfb)"
fi

log "nothing written but the save, the log and the analytics"
after=$(snapshot "$ro")
[ "$before" = "$after" ] || fail "the program's folder changed: $(diff <(echo "$before") <(echo "$after") | head -5)"
[ -z "$(ls -A "$cwd")" ] || fail "files appeared in the working folder: $(ls -A "$cwd")"
[ -z "$(ls -A "$tmp")" ] || fail "files were left in TMPDIR: $(ls -A "$tmp")"
written=$(cd "$home" && find . -type f | sed 's|^\./||' | sort)
expected=$(printf '%s\n' .local/share/woodhaul/save.json .local/share/woodhaul/save.lock \
  .local/state/woodhaul/analytics.jsonl .local/state/woodhaul/woodhaul.log | sort)
# Mesa keeps its compiled shaders in the user's cache folder, as it does for every OpenGL program.
extra=$(comm -23 <(echo "$written") <(echo "$expected") | grep -v '^\.cache/mesa_shader_cache/')
[ -z "$extra" ] || fail "unexpected files under HOME: $(tr '\n' ' ' <<<"$extra")"
printf '    %s\n' $(grep -v '^\.cache/mesa_shader_cache/' <<<"$written")

if [ "$failures" -gt 0 ]; then
  echo "release check: $failures failed" >&2
  exit 1
fi
log "all checks passed"
