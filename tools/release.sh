#!/usr/bin/env bash
# Makes the release archives: for linux-x64, win-x64, osx-x64 and osx-arm64 a self-contained,
# ReadyToRun build of the game with its content, font, icon, third-party licences and a player's
# README, as dist/woodhaul-VERSION-PLATFORM.tar.gz (Linux, macOS) or .zip (Windows).
#
#   bash tools/release.sh                 all four
#   bash tools/release.sh linux-x64 ...   only these
#   OUT=DIR bash tools/release.sh         write the archives into DIR instead of dist/
#
# Needs the .NET SDK, tar, and zip (or python3) for the Windows archive; the font and its licence
# come from the system's fonts-dejavu-core. The publish settings live in src/desktop's project file.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
here=tools/release
out=${OUT:-$root/dist}
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-x64 osx-arm64)

log() { printf '== %s\n' "$*"; }
die() { printf 'release: %s\n' "$*" >&2; exit 1; }

project=src/desktop/Woodhaul.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
runtime=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)
raylib=$(sed -n 's/.*Include="Raylib-cs" Version="\([^"]*\)".*/\1/p' "$project")
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' src/platform/Woodhaul.Platform.csproj)
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
[ -n "$version" ] && [ -n "$raylib" ] && [ -n "$jitter" ] || die "could not read the versions from the project files"
[ -f "$font" ] && [ -f "$font_licence" ] || die "the font is missing: apt-get install fonts-dejavu-core"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

log "icons"
dotnet run --project tools/icongen -c Release -- "$work/icons" >/dev/null

# The notices of everything a release ships, gathered from the packages and the system.
licences() {
  local rid=$1 dir=$2 pack
  mkdir -p "$dir"
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  [ -f "$pack/LICENSE.TXT" ] || die "the .NET runtime pack for $rid is not in $packages (did the publish restore it?)"
  cp "$pack/LICENSE.TXT" "$dir/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/$jitter/LICENSE" "$dir/Jitter2-LICENSE.txt"
  cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$dir/Jitter2-THIRD-PARTY-NOTICES.txt"
  cp "$font_licence" "$dir/DejaVu-fonts-LICENSE.txt"
  # The Raylib-cs package states its licence by name only (Zlib); the text is the zlib licence.
  cat > "$dir/Raylib-LICENSE.txt" <<TEXT
Raylib-cs $raylib: C# bindings of raylib 5.5 and the native raylib library built from it.
Licence: zlib/libpng (the package's licence expression: Zlib).

Copyright (c) 2013-2024 Ramon Santamaria (@raysan5) and the raylib contributors
Copyright (c) 2018-2024 the Raylib-cs contributors

This software is provided "as-is", without any express or implied warranty. In no event
will the authors be held liable for any damages arising from the use of this software.

Permission is granted to anyone to use this software for any purpose, including commercial
applications, and to alter it and redistribute it freely, subject to the following restrictions:

  1. The origin of this software must not be misrepresented; you must not claim that you
  wrote the original software. If you use this software in a product, an acknowledgment
  in the product documentation would be appreciated but is not required.

  2. Altered source versions must be plainly marked as such, and must not be misrepresented
  as being the original software.

  3. This notice may not be removed or altered from any source distribution.
TEXT
  cat > "$dir/README.txt" <<TEXT
Third-party software shipped with Woodhaul $version

- .NET runtime $runtime (MIT): dotnet-runtime-LICENSE.txt, and the notices of the code it
  contains: dotnet-runtime-THIRD-PARTY-NOTICES.txt
- Jitter2 $jitter, physics (MIT): Jitter2-LICENSE.txt, Jitter2-THIRD-PARTY-NOTICES.txt
- Raylib-cs $raylib and the raylib native library, window, drawing, input and sound (zlib):
  Raylib-LICENSE.txt
- DejaVu Sans Bold, the font (Bitstream Vera / DejaVu licence): DejaVu-fonts-LICENSE.txt
TEXT
}

# The player's README for one platform.
readme() {
  local platform=$1 start=$2 folders=$3
  awk -v v="$version" -v p="$platform" -v s="$start" -v f="$folders" '
    { gsub(/@VERSION@/, v); gsub(/@PLATFORM@/, p) }
    /^@START@$/ { print s; next }
    /^@FOLDERS@$/ { print f; next }
    { print }' "$here/player-readme.txt"
}

for rid in "${platforms[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) die "unknown platform '$rid'" ;; esac
  log "publish $rid"
  pub="$work/publish-$rid"
  extra=()
  [ "$rid" = win-x64 ] && extra=(-p:ApplicationIcon="$work/icons/woodhaul.ico")
  # Symbols inside the assemblies give the log's stack traces their line numbers without loose .pdb files.
  dotnet publish "$project" -c Release -r "$rid" -p:DebugType=embedded "${extra[@]}" -o "$pub" -v q -nologo >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; die "publish for $rid failed"; }
  rm -f "$pub"/*.pdb

  name="woodhaul-$version-$rid"
  stage="$work/stage/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      cp -r "$pub/." "$stage/"
      mkdir -p "$stage/fonts" && cp "$font" "$stage/fonts/"
      cp "$work/icons/woodhaul.png" "$stage/"
      # A desktop entry needs absolute paths: install-desktop-entry.sh writes this one with the folder's own.
      cp "$here/woodhaul.desktop" "$stage/woodhaul.desktop"
      cp "$here/install-desktop-entry.sh" "$stage/" && chmod 755 "$stage/install-desktop-entry.sh"
      chmod 755 "$stage/Woodhaul"
      readme "Linux x64" \
"Unpack the archive anywhere and run ./Woodhaul in its folder (or double-click it). To add the
game to your desktop's application menu, run ./install-desktop-entry.sh once. The game needs an
X11 desktop or XWayland and OpenGL (Mesa is fine)." \
"- Save: \$XDG_DATA_HOME/woodhaul/save.json (usually ~/.local/share/woodhaul/save.json)
- Log: \$XDG_STATE_HOME/woodhaul/woodhaul.log (usually ~/.local/state/woodhaul/woodhaul.log)
- Screenshots: the shots folder beside the log" > "$stage/README.txt"
      ;;
    win-x64)
      cp -r "$pub/." "$stage/"
      mkdir -p "$stage/fonts" && cp "$font" "$stage/fonts/"
      readme "Windows x64" \
"Unzip the archive anywhere (not only look inside it) and double-click Woodhaul.exe. Windows may
ask whether to run a program from an unknown publisher: choose More info, then Run anyway.
The program opens no console window, so the options that print (--help, --version) show their text
in a command prompt only when it is piped, for example: Woodhaul.exe --version | more" \
"- Save: %APPDATA%\\Woodhaul\\save.json
- Log: %APPDATA%\\Woodhaul\\woodhaul.log
- Screenshots: %APPDATA%\\Woodhaul\\shots
(%APPDATA% is usually C:\\Users\\YOU\\AppData\\Roaming; type %APPDATA% into Explorer's address bar.)" \
        | sed 's/$/\r/' > "$stage/README.txt"
      ;;
    osx-*)
      app="$stage/Woodhaul.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources/fonts"
      cp "$pub/Woodhaul" "$pub"/*.dylib "$app/MacOS/"
      cp -r "$pub/content" "$app/Resources/"
      cp "$font" "$app/Resources/fonts/"
      cp "$work/icons/woodhaul.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$app/Info.plist"
      chmod 755 "$app/MacOS/Woodhaul"
      arch="Intel"; [ "$rid" = osx-arm64 ] && arch="Apple silicon"
      readme "macOS, $arch" \
"Unpack the archive and move Woodhaul.app wherever you like (Applications, for example), then
open it. The app is not notarised: the first time, Control-click it and choose Open, then Open
again (or run: xattr -dr com.apple.quarantine Woodhaul.app). macOS 12 or later." \
"- Save: ~/Library/Application Support/Woodhaul/save.json
- Log: ~/Library/Application Support/Woodhaul/woodhaul.log
- Screenshots: ~/Library/Application Support/Woodhaul/shots" > "$stage/README.txt"
      ;;
  esac
  licences "$rid" "$stage/licenses"

  log "archive $name"
  if [ "$rid" = win-x64 ]; then
    rm -f "$out/$name.zip"
    if command -v zip >/dev/null 2>&1; then (cd "$work/stage" && zip -q -r -X "$out/$name.zip" "$name")
    else (cd "$work/stage" && python3 -m zipfile -c "$out/$name.zip" "$name"); fi
  else
    tar -C "$work/stage" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
  fi
done
log "written to $out:"
ls -l "$out"
